using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework;
using Velmor.Framework.Audio;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The game's one-shots at the camera, from clips named by content paths in designer data ("sounds/win.wav"), loaded
/// once per engine through <see cref="ContentClips"/>. A missing or unreadable file is logged once and plays nothing,
/// so a hole in the content never stops a level.
/// </summary>
public static class GameSounds
{
    /// <summary>Plays the clip at <paramref name="path"/> once at the linked camera's position (the origin without a
    /// camera).</summary>
    public static void PlayAtCamera(GameEngine engine, string? path, CameraAssetLink? camera) =>
        PlayAtCamera(ContentClips.Load(engine, path), camera);

    /// <summary>Plays <paramref name="clip"/> once at the linked camera's position; nothing for a null clip.</summary>
    public static void PlayAtCamera(AudioClip? clip, CameraAssetLink? camera)
    {
        if (clip is null) return;
        var cam = camera?.LinkedObject;
        AudioSource.PlayClipAtPoint(clip, cam is null ? Vector3.Zero : cam.Transform.Position);
    }
}
