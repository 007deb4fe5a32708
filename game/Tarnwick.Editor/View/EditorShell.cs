/*
 * Runs an immediate-mode inspector and error overlay over a running game. BeforeStep applies
 * reloads and turns keys and pointer into changes of the selection, scroll or edit buffer, while
 * Draw repaints everything from that state. The two meet in the list of click areas: Draw empties
 * and refills it, and the next BeforeStep tests a press against it, so a press acts on what was
 * last painted. Panel contents are laid out from the panel's own left edge, and the panel itself
 * jumps between the two sides of the surface to keep the selection visible.
 */
using System.Numerics;
using Raylib_cs;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Desktop;
using Velmor.Engine.Desktop.UI;
using Velmor.Engine.Scenes;
using Velmor.Engine.UI;
using VELMOR.Tarnwick.Editor.Inspecting;
using VELMOR.Tarnwick.Editor.Reloading;
using VELMOR.Tarnwick.Editor.Wiring;
using static Raylib_cs.Raylib;
using GpuFont = Raylib_cs.Font;

namespace VELMOR.Tarnwick.Editor.View;

/// <summary>
/// The designer tools in a desktop window: live reload ticking between frames, the error overlay while a changed
/// file cannot be loaded, and the inspector (F1) with the scene tree, the selected object's components and stored
/// fields, and the wiring map of the selected component. Drawn on top of the game with the host's shipped font.
/// While the inspector is open, presses on its panel are its own and a press on the game picks the object there.
/// </summary>
public sealed class EditorShell : IDrawPass, IDisposable
{
    private const float Text = 13f, Row = 17f, Pad = 6f;
    private static readonly Color Panel = new(20, 24, 30, 200), Ink = new(230, 232, 236, 255), Dim = new(150, 156, 166, 255),
        Accent = new(255, 206, 84, 255), Broken = new(255, 90, 80, 255), Selection = new(70, 110, 170, 255), Value = new(150, 215, 255, 255);

    private readonly GameEngine _engine;
    private readonly ContentWatcher? _watcher;
    private readonly LiveReload? _reload;
    private readonly InspectorSession _session;
    private readonly FontAtlasCache _fonts = new();
    /// <summary>
    /// Areas are in panel coordinates and the first one that contains the press wins, so a small
    /// area inside a larger one must be added before it.
    /// </summary>
    private readonly List<(Rectangle Area, Action Click)> _clicks = new();
    private float _treeScroll;
    /// <summary>
    /// Name of the field being typed, or null when no typing is going on; _buffer means something
    /// only while this is set.
    /// </summary>
    private string? _editing;
    private string _buffer = string.Empty;
    private string _status = string.Empty;
    private bool _statusIsError;
    /// <summary>
    /// Surface size as of the last Draw. Both are zero before the first one, so BeforeStep then
    /// finds no point to be on the panel.
    /// </summary>
    private int _width, _height;
    /// <summary>
    /// Surface x of the panel's left edge; Marker switches it between 0 and the surface width less
    /// the panel width.
    /// </summary>
    private float _left;
    private IReadOnlyList<WiringJoin> _joins = [];
    private Component? _joinsFor;
    private double _joinsAt;
    /// <summary>
    /// While set, each draw scrolls the tree back to the selection; turning the wheel over the
    /// panel or clicking a tree row clears it.
    /// </summary>
    private bool _reveal;

    /// <summary>Tools over <paramref name="engine"/> whose content is <paramref name="contentRoot"/>; watching the
    /// folder when <paramref name="watch"/>, with the inspector open at start when <paramref name="inspect"/>.</summary>
    public EditorShell(GameEngine engine, string contentRoot, bool watch, bool inspect)
    {
        _engine = engine;
        _session = new InspectorSession(engine, contentRoot);
        if (watch)
        {
            _watcher = new ContentWatcher(contentRoot);
            _reload = new LiveReload(engine, engine.GetService<SceneLoader>());
            // A scene reload replaces the selection and cached joins, while a media change drops
            // cached fonts so that the next draw fetches them again.
            _reload.SceneReloaded += Reselect;
            _reload.MediaChanged += _fonts.Forget;
        }

        IsOpen = inspect;
    }

    /// <summary>True while the inspector is shown.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The inspector's model (selection, fields, saving).</summary>
    public InspectorSession Session => _session;

    /// <summary>The live reload, or null when the folder is not watched.</summary>
    public LiveReload? Reload => _reload;

    /// <summary>The source content folder of a checkout (<c>game/content</c> above the working folder or the
    /// executable), which live reload watches instead of the copy next to the executable; null when there is none.</summary>
    public static string? SourceContent() =>
        Velmor.Engine.Data.ContentRoot.FindAbove(Directory.GetCurrentDirectory()) ?? Velmor.Engine.Data.ContentRoot.FindAbove(AppContext.BaseDirectory);

    /// <summary>Before the engine steps: reloads changed files and handles the inspector's keys and pointer.
    /// Returns true when the pointer is the inspector's this frame (the game's input must not see it).</summary>
    public bool BeforeStep(Letterbox box)
    {
        // Runs before the IsOpen test, so live reload goes on with the inspector closed. The
        // watcher and the reload are created together, which is why checking one is enough.
        if (_watcher is not null) _reload!.Apply(_watcher.Tick(GetFrameTime()));
        if (IsKeyPressed(KeyboardKey.F1)) IsOpen = !IsOpen;
        if (!IsOpen) return false;
        if (_editing is not null) Type();
        var mouse = box.ToSurface(GetMousePosition());
        // Takes the panel's offset away so that the point can be compared with the areas recorded
        // while drawing.
        var local = mouse - new Vector2(_left, 0);
        bool onPanel = local.X >= 0 && local.X < PanelWidth && local.Y >= 0 && local.Y < _height;
        if (onPanel)
        {
            float wheel = GetMouseWheelMove();
            if (wheel != 0)
            {
                // One wheel notch moves three rows, 3 × 17 = 51 units, and the scroll stops at
                // zero at the top.
                _treeScroll = MathF.Max(0, _treeScroll - (wheel * Row * 3));
                // Without this the next draw would pull the tree straight back to the selected
                // row.
                _reveal = false;
            }
        }

        if (IsMouseButtonPressed(MouseButton.Left))
        {
            if (onPanel)
            {
                foreach (var (area, click) in _clicks)
                {
                    if (CheckCollisionPointRec(local, area))
                    {
                        click();
                        // Stops at the first hit; otherwise a press on a row's "+" would also run
                        // the click of the row beneath it.
                        break;
                    }
                }
            }
            else if (box.Contains(mouse) && _session.Pick(mouse))
            {
                _editing = null;
                _reveal = true;
            }

            // A left press while the inspector is open is kept from the game even when it hits no
            // click area and picks no object.
            return true;
        }

        // While a value is typed, the keys are the inspector's (Escape ends the typing, not the level).
        return onPanel || _editing is not null || IsMouseButtonDown(MouseButton.Left);
    }

    /// <summary>Selects the named object at start (automation and screenshots); "Name/Type" also selects that
    /// component of it.</summary>
    public bool Select(string name)
    {
        // The whole text is tried as an object name first, so a name that itself contains a slash
        // still works. Only then is it split at the last slash: "Door/Hinge" looks for the object
        // "Door" and its component of type "Hinge". A slash at the start, or none, gives no object
        // part and fails.
        int slash = name.LastIndexOf('/');
        if (_session.SelectByName(name))
        {
            _reveal = true;
            return true;
        }

        if (slash <= 0 || !_session.SelectByName(name[..slash])) return false;
        var type = name[(slash + 1)..];
        var component = _session.Selected!.Components.FirstOrDefault(c => c.GetType().Name == type);
        // The object was already selected by the split name, so it stays selected although the
        // result is false.
        if (component is null) return false;
        _session.Select(component);
        _reveal = true;
        return true;
    }

    /// <inheritdoc />
    public void Draw(GameEngine engine, int width, int height)
    {
        _width = width;
        _height = height;
        _fonts.ContentRoot ??= engine.GetService<FontCache>().ContentRoot;
        // Areas from the previous frame must go before new ones are added, and a closed inspector
        // is left with none.
        _clicks.Clear();
        if (IsOpen)
        {
            var selected = _session.Selected;
            // Comes before the panel because it may move _left, which the panel's drawing reads;
            // the panel also paints over the outline where they overlap.
            if (selected is not null && EngineObject.IsAlive(selected)) Marker(selected);
            DrawInspector();
        }

        if (_reload is not null && _reload.Problems.Count > 0) DrawProblems();
    }

    /// <inheritdoc />
    public void Dispose() => _fonts.Dispose();

    private float PanelWidth => MathF.Round(_width * 0.64f);

    /// <summary>
    /// The size must equal the one passed in Label and Measure, or measured widths would not match
    /// the drawn text.
    /// </summary>
    private GpuFont Font => _fonts.Get(FontCache.DefaultFontPath, Text * 1.17f);

    private void DrawInspector()
    {
        float w = PanelWidth;
        Fill(new Rectangle(0, 0, w, _height), Panel);
        float y = Pad;
        Label(Pad, y, $"Inspector  ·  {_engine.Scenes.ActiveScene.Name}", Accent);
        string save = _session.PendingEdits.Count > 0 ? $"Save ({_session.PendingEdits.Count})" : "Saved";
        Button(w - 76, y - 2, 70, save, DoSave);
        y += Row + 4;

        // Scene tree: the top third of the panel.
        float treeBottom = MathF.Round(_height * 0.36f);
        var rows = _session.Tree();
        if (_reveal)
        {
            Reveal(rows);
        }

        // Scrolling goes by whole rows: a scroll of 51 starts at row 3, and so does 60, since the
        // fraction is cut off.
        int first = (int)(_treeScroll / Row);
        // The scissor takes surface coordinates, so _left is added here by hand. It cuts off the
        // last row where that would run past the tree's bottom edge.
        BeginScissorMode((int)_left, (int)y, (int)w, (int)(treeBottom - y));
        for (int i = first; i < rows.Count && y < treeBottom; i++)
        {
            var row = rows[i];
            var obj = row.Object;
            var area = new Rectangle(0, y, w, Row);
            if (ReferenceEquals(obj, _session.Selected)) Fill(area, Selection);
            float x = Pad + (row.Depth * 10);
            if (row.HasChildren)
            {
                Label(x, y, "+", Dim);
                // Added ahead of the row's own area, which covers the same spot, so that pressing
                // "+" folds the branch instead of selecting the object.
                _clicks.Add((new Rectangle(x - 3, y, 12, Row), () => _session.ToggleCollapsed(obj)));
            }

            Label(x + 11, y, obj.Name, obj.ActiveInHierarchy ? Ink : Dim);
            // The clicked row is already in view, so revealing is switched off to keep the tree
            // from jumping under the pointer. Any typing is dropped because it belonged to the
            // earlier selection.
            _clicks.Add((area, () => { _session.Select(obj); _editing = null; _reveal = false; }));
            y += Row;
        }

        EndScissorMode();
        y = treeBottom + 2;
        Fill(new Rectangle(0, y, w, 1), Dim);
        y += 4;
        var selected = _session.Selected;
        // The game keeps running under the inspector, so a selected object can be destroyed
        // between frames.
        if (selected is null || !EngineObject.IsAlive(selected))
        {
            Label(Pad, y, "Click an object in the tree or in the game.", Dim);
            DrawStatus();
            return;
        }

        Label(Pad, y, Fit(InspectorSession.PathOf(selected), w - (2 * Pad)), Accent);
        y += Row;

        // Component chips, wrapped.
        float cx = Pad;
        foreach (var c in selected.Components)
        {
            string name = c.GetType().Name;
            float tw = Measure(name) + 10;
            if (cx + tw > w - Pad)
            {
                cx = Pad;
                y += Row + 2;
            }

            var chip = new Rectangle(cx, y, tw, Row);
            Fill(chip, ReferenceEquals(c, _session.SelectedComponent) ? Selection : new Color(45, 50, 60, 255));
            Label(cx + 5, y, name, Ink);
            var component = c;
            _clicks.Add((chip, () => { _session.Select(component); _editing = null; }));
            cx += tw + 4;
        }

        y += Row + 6;
        var selectedComponent = _session.SelectedComponent;
        if (selectedComponent is null) return;
        float fieldsBottom = MathF.Round(_height * 0.70f);
        foreach (var row in _session.Fields(selectedComponent))
        {
            // A row that would not fit whole above the divider ends the list. At a height of 720
            // the divider is at 504, so the last row may start at 487.
            if (y > fieldsBottom - Row) break;
            string key = row.Name;
            bool editing = _editing == key;
            Label(Pad, y, row.Name, Dim);
            // The caret shows in even half seconds and turns into a space in odd ones: at 1.2 s
            // the count is 2 and it shows, at 1.7 s it is 3 and it does not.
            string shown = editing ? _buffer + ((int)(GetTime() * 2) % 2 == 0 ? "|" : " ") : row.Text;
            Label(w * 0.42f, y, Fit(shown, w * 0.56f), editing ? Accent : row.Editable ? Value : Ink);
            if (row.Editable)
            {
                var r = row;
                _clicks.Add((new Rectangle(0, y, w, Row), () => BeginEdit(selectedComponent, r)));
            }

            y += Row;
        }

        y = fieldsBottom + 2;
        Fill(new Rectangle(0, y, w, 1), Dim);
        y += 4;
        DrawWiring(selectedComponent, y, w);
        DrawStatus();
    }

    private void DrawWiring(Component component, float y, float w)
    {
        Label(Pad, y, "Wiring of " + component.GetType().Name, Accent);
        y += Row;
        var events = WiringMap.Events(component);
        var actions = WiringMap.Actions(component);
        Label(Pad, y, "events: " + (events.Count == 0 ? "none" : string.Join("  ", events.Select(e => $"[{e.Position}] {e}"))), Ink);
        y += Row;
        Label(Pad, y, Fit("actions: " + (actions.Count == 0 ? "none" : string.Join("  ", actions.Select(a => $"[{a.Position}] {a}"))), w - (2 * Pad)), Ink);
        y += Row + 2;
        var joins = JoinsOf(component);
        if (joins.Count == 0) Label(Pad, y, "no stored joins", Dim);
        foreach (var j in joins)
        {
            // No further join starts once y is within two rows and the padding of the bottom,
            // where the status line is drawn.
            if (y > _height - (2 * Row) - Pad) break;
            var color = j.IsBroken ? Broken : Ink;
            // A stored action has no event, so its moment stands in for one; a position that
            // resolves to nothing is shown as "?".
            string from = j.Moment ?? $"{WiringMap.NameOf(j.EventHolder)} [{j.EventIndex}] {j.Event?.ToString() ?? "?"}";
            Label(Pad, y, Fit(from, w - (2 * Pad)), color);
            y += Row;
            Label(Pad + 12, y, Fit($"→ {WiringMap.NameOf(j.ActionHolder)} [{j.ActionIndex}] {j.Action?.ToString() ?? "?"}", w - (2 * Pad) - 12), color);
            y += Row;
            if (j.IsBroken)
            {
                Label(Pad + 12, y, Fit(j.Problem!, w - (2 * Pad) - 12), Broken);
                y += Row;
            }

            Label(Pad + 12, y, Fit($"stored in {WiringMap.NameOf(j.Owner)}.{j.Where}", w - (2 * Pad) - 12), Dim);
            y += Row + 3;
        }
    }

    // Reading every record of a scene walks all its stored fields: done again when the selection changes and twice a
    // second, not every frame.
    private IReadOnlyList<WiringJoin> JoinsOf(Component component)
    {
        double now = GetTime();
        // Reselect sets _joinsFor to null, which fails this comparison and forces a fresh read
        // after a reload. Otherwise the joins shown can be up to half a second old.
        if (!ReferenceEquals(component, _joinsFor) || now - _joinsAt > 0.5)
        {
            _joins = WiringMap.Touching(WiringMap.Joins(_engine.Scenes.ActiveScene.RootObjects), component);
            _joinsFor = component;
            _joinsAt = now;
        }

        return _joins;
    }

    private void DrawProblems()
    {
        var lines = new List<string> { "Content errors: the game keeps its last good data until the file is fixed" };
        foreach (var (_, errors) in _reload!.Problems)
        {
            foreach (var e in errors) lines.Add(e.ToString());
        }

        float w = _width - (2 * Pad);
        // The limit of 14 counts wrapped lines, the heading included, so a long error list cannot
        // fill the surface.
        var wrapped = lines.SelectMany(l => Wrap(l, w - (2 * Pad))).Take(14).ToList();
        // Five lines give 5 × 17 + 12 = 97, and the box is then placed upwards from the bottom
        // edge by that height.
        float h = (wrapped.Count * Row) + (2 * Pad);
        float y = _height - h - Pad;
        DrawRectangleRec(new Rectangle(Pad, y, w, h), new Color(60, 12, 12, 235));
        DrawRectangleLinesEx(new Rectangle(Pad, y, w, h), 2, Broken);
        y += Pad;
        for (int i = 0; i < wrapped.Count; i++)
        {
            // Label adds _left, but this overlay spans the whole surface, so the offset is taken
            // off again and the text stays in its box wherever the panel sits.
            Label(2 * Pad - _left, y, wrapped[i], i == 0 ? Accent : Ink);
            y += Row;
        }
    }

    private void DrawStatus()
    {
        if (_status.Length == 0) return;
        Label(Pad, _height - Row - 4, Fit(_status, PanelWidth - (2 * Pad)), _statusIsError ? Broken : Accent);
    }

    // Outlines the selected object on the game: a UI object's rectangle, a world object's point. The panel moves to
    // the other side when it would cover the selection.
    private void Marker(SceneObject obj)
    {
        Vector2 at;
        if (obj.Transform is RectTransform rt)
        {
            var r = rt.ScreenRect;
            DrawRectangleLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), 2, Accent);
            at = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        }
        else
        {
            var camera = _engine.TryGetService<CameraService>()?.Main;
            if (camera is null) return;
            var p = camera.WorldToScreenPoint(obj.Transform.Position);
            // A point that is not in front of the camera has no useful screen position, so nothing
            // is outlined and the panel stays where it is.
            if (p.Z <= 0) return;
            DrawCircleLines((int)p.X, (int)p.Y, 22, Accent);
            // A second circle one unit wider makes the thin outline thicker.
            DrawCircleLines((int)p.X, (int)p.Y, 23, Accent);
            at = new Vector2(p.X, p.Y);
        }

        // Only when the selection is under the panel and the other side leaves it free, so the panel never flickers.
        float other = _left == 0 ? _width - PanelWidth : 0;
        // With a width of 1000 the panel is 640 wide and its other place starts at 360. A
        // selection at 200 under a left-hand panel is free there, so the panel moves. One at 500
        // would be covered on both sides, so the panel stays instead of swapping every frame.
        bool covered = at.X >= _left && at.X < _left + PanelWidth;
        bool freeThere = at.X < other || at.X >= other + PanelWidth;
        if (covered && freeThere) _left = other;
    }

    private void BeginEdit(Component component, FieldRow row)
    {
        // A field for which the session offers a next value is changed by the click alone; a null
        // answer means the value has to be typed, starting from its present text.
        var next = InspectorSession.NextValue(row);
        if (next is not null)
        {
            Commit(component, row.Name, next);
            return;
        }

        _editing = row.Name;
        _buffer = row.Text;
    }

    private void Type()
    {
        // Several characters can be queued within one frame, so the queue is read until it returns
        // 0. Each entry is a code point, not a char.
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed()) _buffer += char.ConvertFromUtf32(c);
        if ((IsKeyPressed(KeyboardKey.Backspace) || IsKeyPressedRepeat(KeyboardKey.Backspace)) && _buffer.Length > 0) _buffer = _buffer[..^1];
        // Leaves without a commit, so the field keeps its value and the buffer is simply ignored.
        if (IsKeyPressed(KeyboardKey.Escape)) _editing = null;
        if (IsKeyPressed(KeyboardKey.Enter) && _session.SelectedComponent is { } component)
        {
            var field = _editing!;
            // Typing ends before the commit, so a refused value closes the editor too and the
            // reason appears in the status line.
            _editing = null;
            Commit(component, field, _buffer);
        }
    }

    private void Commit(Component component, string field, string text)
    {
        bool ok = _session.TryEdit(component, field, text, out var note);
        _statusIsError = !ok;
        // On success a note from the session replaces the standard message; on failure the note is
        // the reason and follows the field's name.
        _status = ok ? note ?? $"{field} changed; Save writes it to {_session.ScenePath}" : $"{field}: {note}";
    }

    private void DoSave()
    {
        try
        {
            var path = _session.Save();
            _statusIsError = false;
            _status = path is null ? "Nothing to save." : $"Saved {path}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException)
        {
            _statusIsError = true;
            _status = "Not saved: " + e.Message;
        }
    }

    private void Reselect(Scene scene)
    {
        // The path is taken before the selection is replaced, and the pending edits are counted
        // below before DiscardPending drops them.
        var path = _session.Selected is { } s ? InspectorSession.PathOf(s) : null;
        if (_session.PendingEdits.Count > 0)
        {
            _status = $"The scene was reloaded from its file: {_session.PendingEdits.Count} unsaved change(s) dropped.";
            _statusIsError = true;
        }

        _session.DiscardPending();
        // The cached joins point at objects of the scene that was replaced.
        _joinsFor = null;
        _editing = null;
        // Looks up the last part of the path alone: "Yard/Door" gives "Door". Without a slash the
        // index is -1 + 1 = 0, which keeps the whole text.
        if (path is not null) _session.SelectByName(path[(path.LastIndexOf('/') + 1)..]);
        _reveal = true;
    }

    private void Reveal(IReadOnlyList<TreeRow> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            // Leaves four rows above the selection: row 10 scrolls to 6 × 17 = 102, and row 2 is
            // held at 0. A selection that is not among the rows leaves the scroll alone.
            if (ReferenceEquals(rows[i].Object, _session.Selected)) _treeScroll = MathF.Max(0, (i - 4) * Row);
        }
    }

    private void Button(float x, float y, float w, string text, Action click)
    {
        var area = new Rectangle(x, y, w, Row + 2);
        Fill(area, new Color(60, 90, 60, 255));
        Label(x + 6, y + 1, text, Ink);
        // The area lasts only until the next Draw, so a button has to be drawn again each frame to
        // stay clickable.
        _clicks.Add((area, click));
    }

    // Panel drawing is in panel coordinates: the panel sits at _left on the surface.
    private void Label(float x, float y, string text, Color color) => DrawTextEx(Font, text, new Vector2(MathF.Round(x + _left), MathF.Round(y)), Text * 1.17f, 0, color);

    private void Fill(Rectangle r, Color color) => DrawRectangleRec(new Rectangle(r.X + _left, r.Y, r.Width, r.Height), color);

    private float Measure(string text) => MeasureTextEx(Font, text, Text * 1.17f, 0).X;

    /// <summary>
    /// Returns text that fits unchanged; otherwise drops characters from the end until the rest
    /// fits together with the ellipsis, keeping at least one.
    /// </summary>
    private string Fit(string text, float width)
    {
        if (Measure(text) <= width) return text;
        while (text.Length > 1 && Measure(text + "…") > width) text = text[..^1];
        return text + "…";
    }

    private IEnumerable<string> Wrap(string text, float width)
    {
        while (text.Length > 0)
        {
            // Finds the longest start that fits, but never less than one character, so each pass
            // shortens the text and the loop ends even at a tiny width.
            int n = text.Length;
            while (n > 1 && Measure(text[..n]) > width) n--;
            if (n < text.Length)
            {
                int space = text.LastIndexOf(' ', n - 1);
                // Breaks after a space only if it lies in the second half of the line. With 40
                // characters fitting, a space at 30 ends the line after 31, while one at 10 is
                // ignored and the word is cut at 40.
                if (space > n / 2) n = space + 1;
            }

            yield return text[..n];
            text = text[n..];
        }
    }
}
