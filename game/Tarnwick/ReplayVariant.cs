namespace VELMOR.Tarnwick.Game;

/// <summary>One way of replaying a level's stored solution: a frame rate and a change to the player's drags.</summary>
/// <param name="Name">How reports name it ("30 fps", "drags 25 % faster", …).</param>
/// <param name="FramesPerSecond">The frame rate the replay runs at.</param>
/// <param name="DurationScale">Each drag lasts this many times its stored length (1: as stored).</param>
/// <param name="FixedDuration">When above 0, every drag lasts this many seconds instead (a flick).</param>
/// <param name="EndJitterPixels">Every drag end is moved by up to this many screen pixels, in a direction drawn from
/// <paramref name="Seed"/> (0: not moved).</param>
/// <param name="Seed">Seeds the directions and lengths of the end moves.</param>
public sealed record ReplayVariant(string Name, int FramesPerSecond, float DurationScale = 1f, float FixedDuration = 0f, float EndJitterPixels = 0f, int Seed = 0)
{
    /// <summary>The frame length of <see cref="FramesPerSecond"/>.</summary>
    public float Frame => 1f / FramesPerSecond;
}
