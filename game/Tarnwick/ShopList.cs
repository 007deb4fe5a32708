/*
 * Builds the shop's rows once and keeps them in step with the stored resources. OnStart makes the
 * rows and fills them in; after that a click passes the row's index to Press, which changes the
 * stars, stock, item or equipped choice and then calls Draw. The rows hold no purchase state of
 * their own: Draw works out every text and button picture from the offers each time, so a change
 * to a resource shows only after the next Draw.
 */
using System.Globalization;
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;
using VELMOR.Tarnwick.Controllers;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The shop: one row per offer, made under <c>m_Rows</c> when the menu starts, each with its picture, its name, what
/// it is now (price, owned, worn, or hints held) and one button. The button buys with stars (taken from the stored
/// star total, saved at once), wears an owned look, or does nothing for the worn one. Too few stars opens the message
/// box saying how many more are needed. Every purchase is reported through the analytics reporter.
/// </summary>
public sealed class ShopList : Behaviour
{
    private static readonly Color Ink = new(0.16f, 0.22f, 0.18f, 1f);

    [Stored] private ShopOffer[] m_Offers = [];
    [Stored] private RectTransform? m_Rows;
    [Stored] private IntResource? m_Stars;
    [Stored] private MessageBox? m_MessageBox;
    [Stored] private Transform? m_MessageAt;
    [Stored] private float m_RowHeight = 170f;
    [Stored][ContentPath] private string? m_RowSprite = "sprites/panel.png";
    [Stored][ContentPath] private string? m_BuySprite = "sprites/button_green.png";
    [Stored][ContentPath] private string? m_WearSprite = "sprites/button_blue.png";
    [Stored][ContentPath] private string? m_WornSprite = "sprites/button_orange.png";
    [Stored] private string m_TooFewTitle = "Not enough stars";
    /// <summary>
    /// {0} is the price, {1} the offer's title and {2} the stars still missing; TooFew passes them
    /// in that order.
    /// </summary>
    [Stored] private string m_TooFewFormat = "{1} costs {0} stars.\nYou need {2} more: win levels to earn them!";

    private readonly List<Row> _rows = new();
    private bool _built;

    /// <summary>The offers in row order.</summary>
    public IReadOnlyList<ShopOffer> Offers => m_Offers;

    /// <summary>Presses the button of offer <paramref name="index"/>: buys, wears, or explains the missing stars.
    /// Returns true when stars were spent.</summary>
    public bool Press(int index)
    {
        // The cast turns a negative index into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)index >= (uint)m_Offers.Length) return false;
        var offer = m_Offers[index];
        bool spent = false;
        // An owned look costs nothing to put on. An offer without m_Equipped is not a look, so a
        // stock goes on to the purchase branch at every press.
        if (offer.IsLook && offer.IsOwned)
        {
            Wear(offer);
        }
        else
        {
            // Read before Upgrade, so the amount taken is the cost of this purchase and not of the
            // next level.
            int price = offer.Price;
            int stars = m_Stars?.GetValue() ?? 0;
            // Without a star resource nothing can be bought, whatever the price. Past this test
            // stars - price cannot be negative: 50 stars and a price of 30 leave 20.
            if (m_Stars is null || stars < price)
            {
                TooFew(offer, price, stars);
            }
            else
            {
                m_Stars.SetValue(stars - price);
                m_Stars.Save();
                if (offer.m_Stock is not null)
                {
                    offer.m_Stock.Upgrade();
                    offer.m_Stock.Save();
                }
                else if (offer.m_Item is not null)
                {
                    offer.m_Item.Buy();
                    offer.m_Item.Save();
                    // A look is worn as soon as it is bought, so its row goes straight to "In
                    // use".
                    Wear(offer);
                }

                BrevoAnalytics.Instance?.OnDoPurchase(offer.m_Key);
                spent = true;
            }
        }

        // All rows are redrawn because wearing one look also changes the row of the look worn
        // before.
        Draw();
        return spent;
    }

    /// <summary>Writes every row's state.</summary>
    public void Draw()
    {
        var ic = CultureInfo.InvariantCulture;
        foreach (var row in _rows)
        {
            var o = row.Offer;
            string state, button, sprite;
            // Stocks are tested first: they have no item, so IsOwned is true for them and they
            // would otherwise read "Owned". IsEquipped comes before IsOwned because a worn look is
            // normally owned too.
            if (o.m_Stock is not null)
            {
                // Level 1 means none held, so level 4 shows "You have 3".
                state = string.Format(ic, "You have {0}", Math.Max(0, o.m_Stock.Level - 1));
                button = "★ " + NumberText.Of(o.Price);
                sprite = m_BuySprite!;
            }
            else if (o.IsEquipped)
            {
                (state, button, sprite) = ("In use", "Worn", m_WornSprite!);
            }
            else if (o.IsOwned)
            {
                (state, button, sprite) = ("Owned", "Wear", m_WearSprite!);
            }
            else
            {
                state = "Not owned";
                button = "★ " + NumberText.Of(o.Price);
                sprite = m_BuySprite!;
            }

            row.State.Text = state;
            row.Caption.Text = button;
            row.Face.SpritePath = sprite;
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Build();
        Draw();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        // Once the rows exist, enabling the shop again picks up changes made while it was
        // disabled, such as hints used.
        if (_built) Draw();
    }

    private void Build()
    {
        // The flag keeps a second call from adding duplicate rows.
        if (_built || m_Rows is null) return;
        _built = true;
        for (int i = 0; i < m_Offers.Length; i++)
        {
            var o = m_Offers[i];
            // Each row sits its height plus a gap of 12 below the last: at height 170 the offsets
            // are 0, -182, -364.
            var rt = UIPieces.Rect(Engine, o.m_Title, m_Rows, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -(i * (m_RowHeight + 12f))), new Vector2(900f, m_RowHeight), new Vector2(0.5f, 1f));
            UIPieces.Image(rt, m_RowSprite);
            var swatch = UIPieces.Rect(Engine, "Picture", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(95f, 0f), new Vector2(110f, 110f));
            UIPieces.Image(swatch, o.m_Icon, o.m_Colour);
            UIPieces.Text(UIPieces.Rect(Engine, "Name", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(390f, 22f), new Vector2(440f, 70f)), o.m_Title, 44f, Ink, UIAlignment.MiddleLeft);
            var state = UIPieces.Text(UIPieces.Rect(Engine, "State", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(390f, -34f), new Vector2(440f, 50f)), string.Empty, 32f, new Color(0.42f, 0.3f, 0.18f, 1f), UIAlignment.MiddleLeft);
            var b = UIPieces.Rect(Engine, "Buy", rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(230f, 120f), new Vector2(1f, 0.5f));
            var face = UIPieces.Image(b, m_BuySprite, raycast: true);
            var pressable = b.SceneObject.AddComponent<Button>();
            pressable.TargetGraphic = face;
            // The handler needs its own copy. Lambdas capturing i would share one variable, which
            // equals m_Offers.Length after the loop, and Press would reject every click.
            int index = i;
            pressable.Clicked += () => Press(index);
            var caption = UIPieces.Text(UIPieces.Stretch(Engine, "Price", b), string.Empty, 44f, Color.White);
            _rows.Add(new Row(o, state, caption, face));
            rt.SceneObject.Awaken();
        }
    }

    /// <summary>
    /// Looks that share one m_Equipped exclude each other, since writing this choice replaces the
    /// previous one. The caller redraws.
    /// </summary>
    private void Wear(ShopOffer offer)
    {
        if (offer.m_Equipped is null) return;
        offer.m_Equipped.SetValue(offer.m_Choice);
        offer.m_Equipped.Save();
    }

    private void TooFew(ShopOffer offer, int price, int stars)
    {
        if (m_MessageBox is null) return;
        // With a price of 50 and 20 stars the message asks for 30 more.
        string text = string.Format(CultureInfo.InvariantCulture, m_TooFewFormat, price, offer.m_Title, price - stars);
        var at = m_MessageAt?.Position ?? m_MessageBox.Transform.Position;
        m_MessageBox.Show(new Vector2(at.X, at.Y), text, m_TooFewTitle);
    }

    /// <summary>
    /// Only the parts Draw rewrites are kept; the name and picture are set once in Build.
    /// </summary>
    private sealed record Row(ShopOffer Offer, Label State, Label Caption, Image Face);
}
