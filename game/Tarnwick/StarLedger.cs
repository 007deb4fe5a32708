using Velmor.Framework.PrimaryResourceSystem;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>
/// The stars of one win on their way from the win to the star total, kept by one rule: the store never holds part
/// of a win. When the level is won the whole win is owed and the store is given the total with all of it at once;
/// the total in memory then catches up as each flying star lands (stars that cannot fly are taken at once), and
/// whatever the total in memory is meanwhile, the store is given <see cref="Stored"/> of it: that total plus what is
/// still owed. A program ended during the win screen therefore keeps either nothing of the win or all of it.
/// </summary>
public sealed class StarLedger
{
    private bool _launched;

    /// <summary>Stars of the win that the store holds and the total in memory does not yet.</summary>
    public int Owed { get; private set; }

    /// <summary>Stars flying to the counter, not yet added to the total in memory.</summary>
    public int InFlight { get; private set; }

    /// <summary>A level is won with <paramref name="earned"/> stars (none below 0): all of them are owed at once.</summary>
    public void Win(int earned)
    {
        Owed = Math.Max(0, earned);
        InFlight = 0;
    }

    /// <summary>The total the store must hold while the total in memory is <paramref name="total"/>.</summary>
    public int Stored(int total) => IntResource.SaturatingSum(total, Owed);

    /// <summary>A star is about to be handed to the flying collector; <see cref="FlightStarted"/> tells that it took
    /// off and <see cref="EndLaunch"/> closes the hand-over.</summary>
    public void BeginLaunch()
    {
        InFlight++;
        _launched = false;
    }

    /// <summary>The collector started the star's flight.</summary>
    public void FlightStarted() => _launched = true;

    /// <summary>True when the star handed over since <see cref="BeginLaunch"/> flies; otherwise it is not in flight
    /// and is to be taken at once.</summary>
    public bool EndLaunch()
    {
        if (_launched) return true;
        InFlight--;
        return false;
    }

    /// <summary>Takes up to <paramref name="stars"/> owed stars for the total in memory now; never more than is owed.</summary>
    public int Take(int stars)
    {
        int taken = Math.Clamp(stars, 0, Owed);
        Owed -= taken;
        return taken;
    }

    /// <summary>A flier carrying <paramref name="amount"/> stars landed. False when none was in flight (a flier of
    /// another collection); otherwise <paramref name="added"/> is what the total in memory takes now.</summary>
    public bool Land(int amount, out int added)
    {
        added = 0;
        if (InFlight <= 0) return false;
        int landed = Math.Min(amount, InFlight);
        InFlight -= landed;
        added = Take(landed);
        return true;
    }

    /// <summary>The level is left: nothing flies any more (the fliers go with the scene); returns the stars still
    /// owed, which the total in memory takes now so it catches up with the store.</summary>
    public int Leave()
    {
        InFlight = 0;
        int pending = Owed;
        Owed = 0;
        return pending;
    }
}
