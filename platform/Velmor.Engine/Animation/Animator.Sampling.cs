/*
 * Plays the animator's layers: it resolves clip tracks to live objects, moves each layer's clock,
 * fires timed events, chooses transitions and writes the blended result. BindLayers must run
 * first, since the cached lengths, receivers and pose slots it builds are what the other steps
 * index into. Advance then moves one layer and may enter a new state through TryTransitions and
 * Take, while ApplyPose reads the resulting times and writes to the targets. Event handlers can
 * call back into the animator in the middle of a step, so _version is compared around dispatches
 * to abandon work that has become stale.
 */
using System.Numerics;

namespace Velmor.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Bit flags combined in PoseSlot._touched, so Store writes back just the groups that a track
    /// changed.
    /// </summary>
    private const int TouchedPosition = 1;
    private const int TouchedRotation = 2;
    private const int TouchedScale = 4;

    // Passes of a looping clip whose events one sample may fire; a huge frame must not flood the log with calls.
    private const int MaxEventPasses = 4;

    /// <summary>
    /// One slot per distinct transform, shared by the layers; TrackBinding.Pose is an index into
    /// this list, so the two must be rebuilt together.
    /// </summary>
    private readonly List<PoseSlot> _poses = new();
    private LayerRuntime[] _layers = [];
    /// <summary>
    /// Raised by BindLayers and Enter. Code that runs event handlers copies it first; a different
    /// value afterwards means a handler switched a state or rebound the layers.
    /// </summary>
    private int _version;

    /// <summary>
    /// Rebuilds the runtime data from _bound; no bound layers gives an empty array. Clip lengths
    /// and track receivers are captured here, so a later change to them is not seen until the next
    /// bind. A state without a clip gets length 0 and no bindings.
    /// </summary>
    private void BindLayers()
    {
        _poses.Clear();
        var layers = _bound?.Layers;
        _layers = new LayerRuntime[layers?.Count ?? 0];
        // Shared across layers so that tracks on the same transform blend into one slot instead of
        // overwriting each other at Store.
        var slots = new Dictionary<Transform, int>();
        for (int li = 0; li < _layers.Length; li++)
        {
            var layer = layers![li];
            var runtime = new LayerRuntime(layer);
            int states = layer.States.Count;
            runtime.Bindings = new TrackBinding[states][];
            runtime.Lengths = new float[states];
            for (int si = 0; si < states; si++)
            {
                var state = layer.States[si];
                runtime.Lengths[si] = state.Clip?.Length ?? 0f;
                var tracks = state.Clip?.Tracks;
                var bound = new TrackBinding[tracks?.Count ?? 0];
                for (int ti = 0; ti < bound.Length; ti++) bound[ti] = Bind(tracks![ti], slots);
                runtime.Bindings[si] = bound;
            }

            int start = string.IsNullOrEmpty(layer.DefaultState) ? 0 : layer.IndexOf(layer.DefaultState);
            if (start < 0)
            {
                WarnOnce(3, layer.DefaultState, "Animator '{1}' has no default state named '{0}'; the first state plays.");
                start = 0;
            }

            // Enter reads Lengths, so it must come after the loop above. A layer without states
            // keeps State at -1, which Advance and ApplyPose skip.
            if (states > 0) Enter(runtime, start, 0f);
            _layers[li] = runtime;
        }

        _version++;
    }

    /// <summary>
    /// Finds the object a track writes to. On failure it warns and returns a default binding, whose
    /// null Receiver makes ApplyState pass over it while the other tracks keep playing.
    /// </summary>
    private TrackBinding Bind(AnimationTrack track, Dictionary<Transform, int> slots)
    {
        var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
        if (target is null)
        {
            WarnOnce(4, track.Path, "Animator '{1}' found no child at path '{0}'; its tracks do nothing.");
            return default;
        }

        object? receiver = null;
        int pose = -1;
        switch (track.Property)
        {
            // Relies on the enum order: the nine position, rotation and scale members are declared
            // first, so "up to ScaleZ" covers exactly those.
            case <= AnimatedProperty.ScaleZ:
                if (!slots.TryGetValue(target, out pose))
                {
                    pose = _poses.Count;
                    _poses.Add(new PoseSlot(target));
                    slots[target] = pose;
                }

                receiver = target;
                break;
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.Alpha:
                receiver = target.SceneObject.GetComponent<IAnimatedColor>();
                break;
            case AnimatedProperty.Float:
                receiver = target.SceneObject.GetComponent<IAnimatedFloat>();
                break;
            case AnimatedProperty.Sprite:
                receiver = target.SceneObject.GetComponent<IAnimatedSprite>();
                break;
            case AnimatedProperty.Enabled:
                foreach (var c in target.SceneObject.Components)
                {
                    // Compares the exact runtime type name without its namespace; a base class
                    // name does not match. The first match wins.
                    if (c is Behaviour b && b.GetType().Name == track.PropertyName)
                    {
                        receiver = b;
                        break;
                    }
                }

                break;
            case AnimatedProperty.Active:
                receiver = target.SceneObject;
                break;
        }

        if (receiver is null)
        {
            WarnOnce(5, track.Path + ":" + track.Property, "Animator '{1}' found nothing to animate for '{0}'.");
            return default;
        }

        return new TrackBinding(track, receiver, pose);
    }

    /// <summary>
    /// Enters the named state on one layer. A negative layer searches them in order and the first
    /// that has the state is switched; otherwise just the given index is tried. If none matches, it
    /// warns and playback is unchanged.
    /// </summary>
    private void Switch(string stateName, int layer, float normalizedTime, float fade)
    {
        EnsureBound();
        for (int li = 0; li < _layers.Length; li++)
        {
            if (layer >= 0 && li != layer) continue;
            int s = _layers[li].Layer.IndexOf(stateName);
            if (s < 0) continue;
            var l = _layers[li];
            // StartFade copies the current state and time as the outgoing side, so it has to run
            // before Enter overwrites them.
            if (fade > 0f && l.State >= 0) StartFade(l, fade);
            else l.Prev = -1;
            Enter(l, s, normalizedTime);
            return;
        }

        WarnOnce(6, stateName, "Animator '{1}' has no state named '{0}'.");
    }

    /// <summary>
    /// Starts a state at a fraction of its length: 0.5 in a 2 s clip gives 1 s. A non-finite
    /// fraction counts as 0. JustEntered lets the next Advance include events lying exactly on the
    /// start time.
    /// </summary>
    private void Enter(LayerRuntime l, int state, float normalizedTime)
    {
        l.State = state;
        l.Time = (float.IsFinite(normalizedTime) ? normalizedTime : 0f) * l.Lengths[state];
        l.JustEntered = true;
        _version++;
    }

    /// <summary>
    /// Keeps a single outgoing state. Starting a fade during another one drops the older outgoing
    /// state and fades from the state that was coming in.
    /// </summary>
    private static void StartFade(LayerRuntime l, float duration)
    {
        l.Prev = l.State;
        l.PrevTime = l.Time;
        l.FadeElapsed = 0f;
        l.FadeDuration = duration;
    }

    private void Advance(LayerRuntime l, float dt)
    {
        if (l.State < 0) return;
        // Read and cleared before events fire, so that a handler entering a state can set the flag
        // again for the next Advance.
        bool entered = l.JustEntered;
        l.JustEntered = false;
        var states = l.Layer.States;
        int current = l.State;
        float from = l.Time;
        // The time is not wrapped at the clip's end; FireEvents and TryTransitions need the
        // running total to count passes.
        l.Time += dt * states[current].Speed;
        int version = _version;
        FireEvents(l, current, from, l.Time, entered);
        // A handler changed state, rebound or unbound the animator, so l and the local times may
        // no longer describe what is playing.
        if (version != _version || !_isBound) return;

        if (l.Prev >= 0)
        {
            float prevFrom = l.PrevTime;
            l.PrevTime += dt * states[l.Prev].Speed;
            // The fade runs on the size of dt, without state speed, so a paused or reversed state
            // still finishes fading. Transitions wait until the fade ends, and are then tried in
            // that same call.
            l.FadeElapsed += Math.Abs(dt);
            FireEvents(l, l.Prev, prevFrom, l.PrevTime, false);
            if (version != _version || !_isBound) return;
            if (l.FadeElapsed >= l.FadeDuration) l.Prev = -1;
            else return;
        }

        TryTransitions(l, from, entered);
    }

    /// <summary>
    /// Fires events in the window after from up to and including to; inclusiveStart also takes
    /// those at from. Excluding the start keeps an event on a sample boundary from firing twice.
    /// Backward play fires nothing.
    /// </summary>
    private void FireEvents(LayerRuntime l, int stateIndex, float from, float to, bool inclusiveStart)
    {
        var clip = l.Layer.States[stateIndex].Clip;
        if (clip is null || clip.Events.Count == 0 || to < from || (to == from && !inclusiveStart)) return;
        float len = l.Lengths[stateIndex];
        int version = _version;
        if (!clip.Loop || len <= 0f)
        {
            // Clamping to the length stops repeats once the end is held: with length 1, moving 0.9
            // to 1.2 fires (0.9, 1], then 1.2 to 1.4 gives a == b and returns.
            float a = Math.Min(from, len), b = Math.Min(to, len);
            if (a == b && !inclusiveStart) return;
            FireWindow(clip, a, b, inclusiveStart);
            return;
        }

        // Splits the window by pass. With length 1, moving 0.8 to 2.3 covers passes 0 to 2 and
        // fires (0.8, 1], [0, 1] and [0, 0.3].
        int firstPass = (int)MathF.Floor(from / len);
        int lastPass = (int)MathF.Floor(to / len);
        // Keeps the latest passes and drops earlier events: 0.5 to 10.5 at length 1 fires passes 7
        // to 10.
        if (lastPass - firstPass >= MaxEventPasses) firstPass = lastPass - MaxEventPasses + 1;
        for (int k = firstPass; k <= lastPass; k++)
        {
            float passStart = k * len;
            // A pass that begins after from includes its time 0. If a sample ends exactly on a
            // pass start, time 0 fires then, and the next sample excludes it.
            bool startsHere = passStart > from || (k == firstPass && inclusiveStart);
            float a = Math.Max(from - passStart, 0f), b = Math.Min(to - passStart, len);
            if (k == lastPass && b <= 0f && !startsHere) break;
            FireWindow(clip, a, b, startsHere);
            if (version != _version || !_isBound) return;
        }
    }

    /// <summary>
    /// Calls matching events in list order, which need not be time order. If a handler changes the
    /// state, unbinds or destroys the animator, the remaining events of the window are dropped.
    /// </summary>
    private void FireWindow(AnimationClip clip, float a, float b, bool inclusiveStart)
    {
        var events = clip.Events;
        int version = _version;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool inside = (inclusiveStart ? e.Time >= a : e.Time > a) && e.Time <= b;
            if (!inside) continue;
            if (!AnimationEventDispatcher.Dispatch(SceneObject, e)) WarnOnce(7, e.FunctionName, "Animation event '{0}' of animator '{1}' found no method to call.");
            if (version != _version || !_isBound || IsDestroyed) return;
        }
    }

    /// <summary>
    /// Tries any-state transitions before the state's own, in list order. The first one that passes
    /// and can be taken wins; one with an unknown destination is skipped and the search goes on.
    /// </summary>
    private void TryTransitions(LayerRuntime l, float from, bool entered)
    {
        var state = l.Layer.States[l.State];
        float len = l.Lengths[l.State];
        bool loop = state.Clip?.Loop ?? false;
        // The tiny negative value on entry lets an exit time of 0 count as crossed in a looping
        // clip. A zero-length clip uses 1, as if already finished.
        float prevNorm = entered ? -1e-6f : len > 0f ? from / len : 1f;
        float curNorm = len > 0f ? l.Time / len : 1f;
        var any = l.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && string.Equals(t.Destination, state.Name, StringComparison.Ordinal)) continue;
            if (Passes(t, prevNorm, curNorm, loop) && Take(l, t)) return;
        }

        var own = state.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i], prevNorm, curNorm, loop) && Take(l, own[i])) return;
        }
    }

    /// <summary>
    /// Requires the exit time, if used, and all conditions together; a transition with neither does
    /// not fire.
    /// </summary>
    private bool Passes(AnimatorTransition t, float prevNorm, float curNorm, bool loop)
    {
        var conditions = t.Conditions;
        if (!t.HasExitTime && conditions.Count == 0) return false;
        if (t.HasExitTime)
        {
            float exit = t.ExitTime;
            // Looping exit times below 1 are reached once per pass, in the sample that crosses
            // them. For exit 0.75, 1.7 to 1.8 gives floors 1 > 0 and passes; 1.8 to 1.9 gives 1
            // and 1 and fails. Otherwise the exit stays reached from that point on, so 2.5 means
            // two and a half passes.
            bool reached = loop && exit < 1f
                ? MathF.Floor(curNorm - exit) > MathF.Floor(prevNorm - exit)
                : curNorm >= exit;
            if (!reached) return false;
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i])) return false;
        }

        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_paramIndex.TryGetValue(c.Parameter, out int p))
        {
            WarnOnce(1, c.Parameter, "Animator '{1}' has no parameter named '{0}'.");
            return false;
        }

        var type = _paramTypes[p];
        if (type == AnimatorParameterType.Float)
        {
            float f = _floats[p];
            return c.Mode switch
            {
                AnimatorConditionMode.Greater => f > c.Threshold,
                AnimatorConditionMode.Less => f < c.Threshold,
                AnimatorConditionMode.Equals => f == c.Threshold,
                AnimatorConditionMode.NotEqual => f != c.Threshold,
                _ => false,
            };
        }

        int v = _ints[p];
        // Equality uses the rounded threshold, while Greater and Less use the raw one: at 2.5, a
        // value of 3 is Greater, and Equals compares with 2 because halves round to even.
        int threshold = (int)MathF.Round(c.Threshold);
        return c.Mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => v == threshold,
            AnimatorConditionMode.NotEqual => v != threshold,
            _ => false,
        };
    }

    private bool Take(LayerRuntime l, AnimatorTransition t)
    {
        // Resolved before any trigger is cleared, so a transition that cannot be taken does not
        // consume its triggers.
        int destination = l.Layer.IndexOf(t.Destination);
        if (destination < 0)
        {
            WarnOnce(6, t.Destination, "Animator '{1}' has no state named '{0}'.");
            return false;
        }

        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            if (_paramIndex.TryGetValue(conditions[i].Parameter, out int p) && _paramTypes[p] == AnimatorParameterType.Trigger) _ints[p] = 0;
        }

        if (t.Duration > 0f) StartFade(l, t.Duration);
        else l.Prev = -1;
        Enter(l, destination, t.Offset);
        return true;
    }

    /// <summary>
    /// Loads the slots, blends the layers over them in order, then stores once, so later layers
    /// build on the result of earlier ones. The first layer plays at full weight whatever its
    /// Weight says.
    /// </summary>
    private void ApplyPose()
    {
        for (int i = 0; i < _poses.Count; i++) _poses[i].Load();
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.State < 0) continue;
            float weight = li == 0 ? 1f : l.Layer.Weight;
            if (weight <= 0f) continue;
            if (l.Prev >= 0 && l.FadeDuration > 0f)
            {
                // The outgoing state is applied at the layer's weight and the incoming one blended
                // over it. At w 0.25 on the first layer, 10 fading to 20 gives 12.5.
                float w = Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f);
                ApplyState(l, l.Prev, l.PrevTime, weight);
                ApplyState(l, l.State, l.Time, weight * w);
            }
            else
            {
                ApplyState(l, l.State, l.Time, weight);
            }
        }

        for (int i = 0; i < _poses.Count; i++) _poses[i].Store();
    }

    private void ApplyState(LayerRuntime l, int stateIndex, float time, float w)
    {
        var clip = l.Layer.States[stateIndex].Clip;
        if (clip is null) return;
        float len = l.Lengths[stateIndex];
        // Wraps looping time into the clip, also below zero: at length 1, 2.3 gives 0.3 and -0.25
        // gives 0.75. Other clips hold their first or last frame.
        float t = clip.Loop && len > 0f ? time - (MathF.Floor(time / len) * len) : Math.Clamp(time, 0f, len);
        // Sprites and on/off switches cannot be mixed, so they are written only from half weight
        // up; in a full-weight fade the incoming state takes over halfway.
        bool discrete = w >= 0.5f;
        var bindings = l.Bindings[stateIndex];
        for (int i = 0; i < bindings.Length; i++)
        {
            ref readonly var b = ref bindings[i];
            if (b.Receiver is null) continue;
            var track = b.Track;
            var property = track.Property;
            if (property == AnimatedProperty.Sprite)
            {
                var key = discrete ? track.SpriteAt(t) : null;
                if (key is not null && b.Receiver is IAnimatedSprite sprite) sprite.SetAnimatedSprite(key.SpritePath.Length == 0 ? null : key.SpritePath, key.Sprite);
                continue;
            }

            if (track.Keys.Count == 0) continue;
            float v = Keyframe.Evaluate(track.Keys, t);
            switch (property)
            {
                case <= AnimatedProperty.ScaleZ:
                    _poses[b.Pose].Set(property, v, w);
                    break;
                case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.Alpha:
                    {
                        var target = (IAnimatedColor)b.Receiver;
                        var c = target.AnimatedColor;
                        // Relies on ColorR, ColorG, ColorB and Alpha being consecutive in the
                        // enum, giving 0 to 3 for X, Y, Z and W.
                        int channel = property - AnimatedProperty.ColorR;
                        float old = channel switch { 0 => c.X, 1 => c.Y, 2 => c.Z, _ => c.W };
                        float next = old + ((v - old) * w);
                        c = channel switch { 0 => c with { X = next }, 1 => c with { Y = next }, 2 => c with { Z = next }, _ => c with { W = next } };
                        target.AnimatedColor = c;
                        break;
                    }

                case AnimatedProperty.Float:
                    {
                        var target = (IAnimatedFloat)b.Receiver;
                        if (target.TryGetAnimatedFloat(track.PropertyName, out float old)) target.TrySetAnimatedFloat(track.PropertyName, old + ((v - old) * w));
                        break;
                    }

                case AnimatedProperty.Enabled:
                    // The receiver was cached at bind time and may have been destroyed since,
                    // hence the alive check.
                    if (discrete && EngineObject.IsAlive((Behaviour)b.Receiver)) ((Behaviour)b.Receiver).Enabled = v >= 0.5f;
                    break;
                case AnimatedProperty.Active:
                    if (discrete && EngineObject.IsAlive((SceneObject)b.Receiver)) ((SceneObject)b.Receiver).SetActive(v >= 0.5f);
                    break;
            }
        }
    }

    private readonly record struct TrackBinding(AnimationTrack Track, object? Receiver, int Pose);

    /// <summary>
    /// Playback state of one layer. Bindings and Lengths are indexed by state; State and Prev are
    /// -1 when nothing plays or fades out; times are unwrapped seconds.
    /// </summary>
    private sealed class LayerRuntime(AnimatorLayer layer)
    {
        public readonly AnimatorLayer Layer = layer;
        public TrackBinding[][] Bindings = [];
        public float[] Lengths = [];
        public int State = -1;
        public float Time;
        public bool JustEntered;
        public int Prev = -1;
        public float PrevTime;
        public float FadeElapsed;
        public float FadeDuration;
    }

    // Rotation is animated as Euler angles; reading them back from the quaternion every frame would flip
    // between equivalent angle sets, so the slot remembers the angles it wrote while nobody else rotated it.
    private sealed class PoseSlot(Transform target)
    {
        private readonly Transform _target = target;
        private Vector3 _position, _euler, _scale;
        private Quaternion _lastRotation;
        private bool _hasEuler;
        private int _touched;

        public void Load()
        {
            _touched = 0;
            if (!EngineObject.IsAlive(_target)) return;
            _position = _target.LocalPosition;
            _scale = _target.LocalScale;
            var rotation = _target.LocalRotation;
            // Keeps the remembered angles as long as the rotation equals what Store last saw; a
            // rotation set by other code forces a fresh read.
            if (!_hasEuler || rotation != _lastRotation) _euler = _target.LocalEulerAngles;
        }

        /// <summary>
        /// Moves one component from its current value toward the new one by w, so repeated calls in
        /// a frame accumulate. The default case is ScaleZ, as ApplyState passes only transform
        /// properties.
        /// </summary>
        public void Set(AnimatedProperty property, float value, float w)
        {
            switch (property)
            {
                case AnimatedProperty.PositionX: _position.X += (value - _position.X) * w; _touched |= TouchedPosition; break;
                case AnimatedProperty.PositionY: _position.Y += (value - _position.Y) * w; _touched |= TouchedPosition; break;
                case AnimatedProperty.PositionZ: _position.Z += (value - _position.Z) * w; _touched |= TouchedPosition; break;
                case AnimatedProperty.RotationX: _euler.X += (value - _euler.X) * w; _touched |= TouchedRotation; break;
                case AnimatedProperty.RotationY: _euler.Y += (value - _euler.Y) * w; _touched |= TouchedRotation; break;
                case AnimatedProperty.RotationZ: _euler.Z += (value - _euler.Z) * w; _touched |= TouchedRotation; break;
                case AnimatedProperty.ScaleX: _scale.X += (value - _scale.X) * w; _touched |= TouchedScale; break;
                case AnimatedProperty.ScaleY: _scale.Y += (value - _scale.Y) * w; _touched |= TouchedScale; break;
                default: _scale.Z += (value - _scale.Z) * w; _touched |= TouchedScale; break;
            }
        }

        public void Store()
        {
            if (_touched == 0 || !EngineObject.IsAlive(_target)) return;
            if ((_touched & TouchedPosition) != 0) _target.LocalPosition = _position;
            if ((_touched & TouchedScale) != 0) _target.LocalScale = _scale;
            if ((_touched & TouchedRotation) != 0)
            {
                _target.LocalRotation = Transform.FromEuler(_euler);
                // Reads the rotation back instead of keeping the computed one, so that Load's
                // exact comparison is against what the transform itself returns.
                _lastRotation = _target.LocalRotation;
                _hasEuler = true;
            }
        }
    }
}
