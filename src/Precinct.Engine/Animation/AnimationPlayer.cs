using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>
/// Plays clips on the rig under its object: layers with weights and body masks, cross-fades,
/// speeds, events at normalised times and at the end, and one-parameter blends. Bones are found by
/// name the first time a clip needs them, and their pose at that moment is the rest pose the clips
/// move away from. The pose is written once a frame, after Update (see <see cref="AnimationSystem"/>);
/// events are called after the pose is written. Disabling the player leaves the rig where it is.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly List<AnimationLayer> layers = new(2);
    // The rig's bones and each clip's binding to them: a reused copy has the same rig.
    [KeptOnReuse] private readonly List<Bone> bones = new(16);
    [KeptOnReuse] private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    [KeptOnReuse] private readonly Dictionary<AnimationClip, int[]> bindings = new(ReferenceEqualityComparer.Instance);
    private readonly List<PendingCall> due = new(4);
    [KeptOnReuse] private Quaternion[] resultRot = [], layerRot = [], tempRot = [], blendRot = [];
    [KeptOnReuse] private Vector3[] resultPos = [], layerPos = [], tempPos = [], blendPos = [];
    [KeptOnReuse] private Vector3[] resultScale = [], layerScale = [], tempScale = [], blendScale = [];
    [KeptOnReuse] private float[] maskWeights = [];
    private bool masksDirty = true;

    private struct Bone
    {
        public Transform Transform;
        public Vector3 RestPosition;
        public Quaternion RestRotation;
        public Vector3 RestScale;
        public string Name;
    }

    /// <summary>Speed of every state on every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play on unscaled time (menus, slow-motion-proof effects).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The layer with this index, made on first use; 0 is the base layer.</summary>
    public AnimationLayer Layer(int index)
    {
        if ((uint)index > 15) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0 to 15");
        while (layers.Count <= index) { layers.Add(new AnimationLayer(this, layers.Count)); masksDirty = true; }
        return layers[index];
    }

    public int LayerCount => layers.Count;

    /// <summary>Plays a clip on the base layer at once, replacing whatever played.</summary>
    public AnimationState Play(AnimationClip clip) => Layer(0).Play(clip, 0f);

    /// <summary>Cross-fades to a clip on the base layer.</summary>
    public AnimationState Play(AnimationClip clip, float fadeDuration, FadeMode mode = FadeMode.FixedSpeed) => Layer(0).Play(clip, fadeDuration, mode);

    /// <summary>Cross-fades to a blend (the locomotion) on the base layer.</summary>
    public AnimationState Play(LinearBlend blend, float fadeDuration = 0f, FadeMode mode = FadeMode.FixedSpeed) => Layer(0).Play(blend, fadeDuration, mode);

    /// <summary>The state of a clip on any layer, lowest layer first; null when never played.</summary>
    public AnimationState? GetState(AnimationClip clip)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].GetState(clip) is { } s) return s;
        return null;
    }

    /// <summary>Whether a clip plays on some layer and is not fading out.</summary>
    public bool IsPlaying(AnimationClip clip)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].GetState(clip) is { IsPlaying: true, TargetWeight: > 0f }) return true;
        return false;
    }

    public void Stop()
    {
        for (int i = 0; i < layers.Count; i++) layers[i].Stop();
    }

    internal void MaskChanged() => masksDirty = true;

    internal void Bind(AnimationState state)
    {
        if (state.Clip is not null) Bind(state.Clip);
        if (state.Blend is not null)
            foreach (var p in state.Blend.Points) Bind(p.Clip);
    }

    private int[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Curves.Count];
        for (int i = 0; i < map.Length; i++) map[i] = BoneFor(clip.Curves[i].Bone);
        bindings[clip] = map;
        return map;
    }

    private int BoneFor(string name)
    {
        if (boneIndex.TryGetValue(name, out int i)) return i;
        var t = Find(Transform, name);
        if (t is null) { boneIndex[name] = -1; return -1; }
        i = bones.Count;
        bones.Add(new Bone { Transform = t, RestPosition = t.LocalPosition, RestRotation = t.LocalRotation, RestScale = t.LocalScale, Name = name });
        boneIndex[name] = i;
        Grow(bones.Count);
        masksDirty = true;
        return i;
    }

    private static Transform? Find(Transform root, string name)
    {
        if (root.Name == name) return root;
        for (int i = 0; i < root.ChildCount; i++)
            if (Find(root.GetChild(i), name) is { } found) return found;
        return null;
    }

    private void Grow(int n)
    {
        if (resultRot.Length >= n) return;
        int size = Math.Max(n, resultRot.Length * 2);
        Array.Resize(ref resultRot, size); Array.Resize(ref layerRot, size); Array.Resize(ref tempRot, size); Array.Resize(ref blendRot, size);
        Array.Resize(ref resultPos, size); Array.Resize(ref layerPos, size); Array.Resize(ref tempPos, size); Array.Resize(ref blendPos, size);
        Array.Resize(ref resultScale, size); Array.Resize(ref layerScale, size); Array.Resize(ref tempScale, size); Array.Resize(ref blendScale, size);
    }

    /// <summary>One frame: advance every layer, write the pose, then call the events that came due.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        float dt = (UseUnscaledTime ? unscaledDelta : scaledDelta) * Speed;
        due.Clear();
        for (int i = 0; i < layers.Count; i++) layers[i].Advance(dt, due);
        Evaluate();
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i].Invoke(); }
            catch (Exception e) { Log.Exception(e, $"animation event on {Name}"); }
        }
        due.Clear();
    }

    /// <summary>Writes the current pose to the rig now.</summary>
    public void Evaluate()
    {
        int n = bones.Count;
        if (n == 0) return;
        if (masksDirty) RefreshMasks();
        for (int b = 0; b < n; b++) { resultRot[b] = Quaternion.Identity; resultPos[b] = Vector3.Zero; resultScale[b] = Vector3.One; }

        for (int li = 0; li < layers.Count; li++)
        {
            var layer = layers[li];
            if (layer.Weight <= 0f) continue;
            for (int b = 0; b < n; b++) { layerRot[b] = Quaternion.Identity; layerPos[b] = Vector3.Zero; layerScale[b] = Vector3.One; }
            float sum = 0f;
            var states = layer.States;
            for (int si = 0; si < states.Count; si++)
            {
                var s = states[si];
                if (s.Weight <= 0f) continue;
                Sample(s, tempRot, tempPos, tempScale);
                sum += s.Weight;
                Fold(layerRot, layerPos, layerScale, tempRot, tempPos, tempScale, s.Weight / sum, n);
            }
            if (sum <= 0f) continue;
            float influence = layer.Weight * MathF.Min(1f, sum);
            int maskRow = li * n;
            for (int b = 0; b < n; b++)
            {
                float w = influence * maskWeights[maskRow + b];
                if (w <= 0f) continue;
                if (w >= 1f)
                {
                    // The whole way over: the layer's pose as it is (a blend all the way lands there).
                    resultRot[b] = layerRot[b];
                    resultPos[b] = layerPos[b];
                    resultScale[b] = layerScale[b];
                    continue;
                }
                resultRot[b] = Quaternion.Slerp(resultRot[b], layerRot[b], w);
                resultPos[b] = Vector3.Lerp(resultPos[b], layerPos[b], w);
                resultScale[b] = Vector3.Lerp(resultScale[b], layerScale[b], w);
            }
        }

        for (int b = 0; b < n; b++)
        {
            var bone = bones[b];
            var t = bone.Transform;
            if (t.IsDestroyed) continue;
            // Most bones only turn: a part left as it was isn't written, so nothing below it is marked moved for it.
            var position = bone.RestPosition + resultPos[b];
            if (t.LocalPosition != position) t.LocalPosition = position;
            t.LocalRotation = bone.RestRotation * resultRot[b];
            var scale = bone.RestScale * resultScale[b];
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
    }

    /// <summary>A state's pose (offsets from rest) for every bound bone.</summary>
    private void Sample(AnimationState s, Quaternion[] rot, Vector3[] pos, Vector3[] scale)
    {
        int n = bones.Count;
        for (int b = 0; b < n; b++) { rot[b] = Quaternion.Identity; pos[b] = Vector3.Zero; scale[b] = Vector3.One; }
        if (s.Clip is not null)
        {
            SampleClip(s.Clip, ClipTime(s.Clip, s.Time), rot, pos, scale);
            return;
        }
        var blend = s.Blend!;
        int count = blend.Points.Count;
        if (count == 0) return;
        Span<float> weights = stackalloc float[count];
        blend.Weights(weights);
        float cycle = s.NormalizedTime;
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            float w = weights[i];
            if (w <= 0f) continue;
            var clip = blend.Points[i].Clip;
            for (int b = 0; b < n; b++) { blendRot[b] = Quaternion.Identity; blendPos[b] = Vector3.Zero; blendScale[b] = Vector3.One; }
            // Clips of a blend run in step: the same share of their own cycle.
            SampleClip(clip, ClipTime(clip, cycle * clip.Length), blendRot, blendPos, blendScale);
            sum += w;
            Fold(rot, pos, scale, blendRot, blendPos, blendScale, w / sum, n);
        }
    }

    private static float ClipTime(AnimationClip clip, float time)
    {
        if (!clip.Loop) return Math.Clamp(time, 0f, clip.Length);
        float t = time % clip.Length;
        return t < 0f ? t + clip.Length : t;
    }

    private void SampleClip(AnimationClip clip, float time, Quaternion[] rot, Vector3[] pos, Vector3[] scale)
    {
        var map = Bind(clip);
        var curves = clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            int b = map[c];
            if (b < 0) continue;
            var curve = curves[c];
            var v = curve.Sample(time);
            switch (curve.Property)
            {
                case BoneProperty.Rotation: rot[b] = MathX.Euler(v); break;
                case BoneProperty.Position: pos[b] = v; break;
                default: scale[b] = v; break;
            }
        }
    }

    private static void Fold(Quaternion[] rot, Vector3[] pos, Vector3[] scale, Quaternion[] addRot, Vector3[] addPos, Vector3[] addScale, float share, int n)
    {
        if (share >= 1f)
        {
            // The first pose folded in (or the only one) replaces what is there.
            Array.Copy(addRot, rot, n);
            Array.Copy(addPos, pos, n);
            Array.Copy(addScale, scale, n);
            return;
        }
        for (int b = 0; b < n; b++)
        {
            rot[b] = Quaternion.Slerp(rot[b], addRot[b], share);
            pos[b] = Vector3.Lerp(pos[b], addPos[b], share);
            scale[b] = Vector3.Lerp(scale[b], addScale[b], share);
        }
    }

    private void RefreshMasks()
    {
        int n = bones.Count;
        int size = Math.Max(1, layers.Count) * n;
        if (maskWeights.Length < size) maskWeights = new float[Math.Max(size, maskWeights.Length * 2)];
        for (int li = 0; li < layers.Count; li++)
        {
            var mask = layers[li].Mask;
            for (int b = 0; b < n; b++)
                maskWeights[li * n + b] = mask is null || mask.Includes(bones[b].Name) ? 1f : 0f;
        }
        masksDirty = false;
    }

    protected internal override void OnEnable() => AnimationSystem.Current.Add(this);
    protected internal override void OnDisable() => AnimationSystem.Current.Remove(this);
}
