using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Platform.Animation;

/// <summary>One animated property of one object: the identity shared by every clip that animates it.</summary>
internal readonly record struct BindingKey(string? Path, TrackProperty Property);

/// <summary>
/// The distinct properties a set of clips animates, and for each clip the binding each of its
/// tracks writes. Built once per controller (or per clip list) so that frames only index arrays.
/// </summary>
internal sealed class BindingLayout
{
    public BindingLayout(IReadOnlyList<TweenClip> clips)
    {
        var keys = new List<BindingKey>();
        var index = new Dictionary<BindingKey, int>();
        Maps = new int[clips.Count][];
        for (int c = 0; c < clips.Count; c++)
        {
            var tracks = clips[c].TrackArray;
            var map = new int[tracks.Length];
            for (int t = 0; t < tracks.Length; t++)
            {
                var key = new BindingKey(tracks[t].Path, tracks[t].Property);
                if (!index.TryGetValue(key, out int i))
                {
                    i = keys.Count;
                    index.Add(key, i);
                    keys.Add(key);
                }
                map[t] = i;
            }
            Maps[c] = map;
        }
        Keys = [.. keys];
    }

    public BindingKey[] Keys { get; }

    /// <summary>For each clip, the binding of each of its tracks.</summary>
    public int[][] Maps { get; }
}

/// <summary>
/// The objects one animator or clip player writes to, resolved from the binding paths. Targets
/// that are missing or destroyed are skipped; <see cref="Refresh"/> looks them up again (only on
/// state changes, so a missing path never costs a search per frame).
/// </summary>
internal sealed class PoseTargets
{
    private struct Target
    {
        public GameObject? Object;
        public RectTransform? Rect;
        public Graphic? Graphic;
        public CanvasGroup? Group;
        // What an additive binding (offset or rotation on a non-UI transform) has added so far.
        public Vector4 Applied;
    }

    private BindingKey[] keys = [];
    private Target[] targets = [];

    public void Reset(BindingKey[] bindingKeys)
    {
        keys = bindingKeys;
        targets = new Target[bindingKeys.Length];
    }

    public void Refresh(GameObject root)
    {
        for (int i = 0; i < targets.Length; i++)
        {
            ref var t = ref targets[i];
            if (t.Object is { IsDestroyed: false } && (t.Graphic is null or { IsDestroyed: false }) && (t.Group is null or { IsDestroyed: false }))
            {
                if (NeedsGraphic(keys[i].Property) && t.Graphic is null && t.Group is null) Resolve(ref t, t.Object, keys[i].Property);
                continue;
            }
            var o = keys[i].Path is { } path ? root.Find(path) : root;
            t = default;
            if (o is not null) Resolve(ref t, o, keys[i].Property);
        }
    }

    private static bool NeedsGraphic(TrackProperty p) => p is TrackProperty.Color or TrackProperty.Alpha;

    private static void Resolve(ref Target t, GameObject o, TrackProperty property)
    {
        t.Object = o;
        t.Rect = o.Transform as RectTransform;
        t.Graphic = o.GetComponent<Graphic>();
        t.Group = property == TrackProperty.Alpha ? o.GetComponent<CanvasGroup>() : null;
    }

    public void Apply(int binding, Vector4 v)
    {
        ref var t = ref targets[binding];
        var o = t.Object;
        if (o is null || o.IsDestroyed) return;
        switch (keys[binding].Property)
        {
            case TrackProperty.Scale:
                o.Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TrackProperty.Offset:
                if (t.Rect is not null) t.Rect.AnimatedOffset = new Vector2(v.X, v.Y);
                else
                {
                    var d = v - t.Applied;
                    o.Transform.LocalPosition += new Vector3(d.X, d.Y, d.Z);
                    t.Applied = v;
                }
                break;
            case TrackProperty.Rotation:
                if (t.Rect is not null) t.Rect.LocalRotationZ = v.X;
                else
                {
                    float d = v.X - t.Applied.X;
                    if (d != 0f) o.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, d * MathF.PI / 180f);
                    t.Applied = v;
                }
                break;
            case TrackProperty.Turn:
                if (v != t.Applied)
                {
                    var undo = Quaternion.Inverse(Transform.FromEuler(new Vector3(t.Applied.X, t.Applied.Y, t.Applied.Z)));
                    var turn = Transform.FromEuler(new Vector3(v.X, v.Y, v.Z));
                    o.Transform.LocalRotation = Quaternion.Normalize(o.Transform.LocalRotation * undo * turn);
                    t.Applied = v;
                }
                break;
            case TrackProperty.Color:
                if (t.Graphic is { IsDestroyed: false } g) g.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TrackProperty.Alpha:
                if (t.Group is { IsDestroyed: false } group) group.Alpha = v.X;
                else if (t.Graphic is { IsDestroyed: false } graphic) graphic.Color = graphic.Color.WithAlpha(v.X);
                break;
        }
    }

    /// <summary>Writes the clip's pose at a time (clamped to the clip; looping clips wrap).</summary>
    public void ApplyClip(TweenClip clip, int[] map, float time)
    {
        var tracks = clip.TrackArray;
        for (int i = 0; i < tracks.Length; i++) Apply(map[i], tracks[i].Evaluate(time));
    }
}
