using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The parts a set of poses moves, with their rest placements; sums weighted pose offsets each frame and
/// writes them onto the parts. Parts are found once, so applying a pose allocates nothing.
/// </summary>
public sealed class PoseRig
{
    readonly SceneObject root;
    readonly Dictionary<string, int> index = new(StringComparer.Ordinal);
    readonly List<Transform?> parts = new();
    readonly List<Vector3> restPosition = new();
    readonly List<Quaternion> restRotation = new();
    Vector3[] rot = new Vector3[4];
    Vector3[] pos = new Vector3[4];
    bool[] touched = new bool[4];
    bool[] wasTouched = new bool[4];

    public PoseRig(SceneObject root) { this.root = root; }

    public int PartCount => parts.Count;

    /// <summary>Learns the parts of <paramref name="pose"/>; their current placement becomes their rest.</summary>
    public void Include(AnimatorPose? pose)
    {
        if (pose == null) return;
        foreach (var m in pose.motions)
        {
            if (index.ContainsKey(m.part)) continue;
            var t = m.part.Length == 0 ? root.Transform : root.FindChild(m.part)?.Transform;
            index[m.part] = parts.Count;
            parts.Add(t);
            restPosition.Add(t?.LocalPosition ?? Vector3.Zero);
            restRotation.Add(t?.LocalRotation ?? Quaternion.Identity);
        }
        if (rot.Length < parts.Count)
        {
            Array.Resize(ref rot, parts.Count * 2);
            Array.Resize(ref pos, parts.Count * 2);
            Array.Resize(ref touched, parts.Count * 2);
            Array.Resize(ref wasTouched, parts.Count * 2);
        }
    }

    public void Begin()
    {
        Array.Clear(rot, 0, parts.Count);
        Array.Clear(pos, 0, parts.Count);
        Array.Clear(touched, 0, parts.Count);
    }

    /// <summary>Adds <paramref name="pose"/> at normalised time <paramref name="t"/> with <paramref name="weight"/>.</summary>
    public void Accumulate(AnimatorPose? pose, float t, float weight)
    {
        if (pose == null || weight <= 0f) return;
        var motions = pose.motions;
        for (int i = 0; i < motions.Count; i++)
        {
            var m = motions[i];
            if (!index.TryGetValue(m.part, out int k)) continue;
            float w = m.Evaluate(t) * weight;
            rot[k] += m.rotation * w;
            pos[k] += m.position * w;
            touched[k] = true;
        }
    }

    /// <summary>
    /// Writes the summed offsets. Parts of no active pose go back to rest; with <paramref name="onlyTouched"/>
    /// only those that a pose moved last time, so that another writer may own them meanwhile.
    /// </summary>
    public void Apply(bool onlyTouched = false)
    {
        for (int k = 0; k < parts.Count; k++)
        {
            var t = parts[k];
            bool skip = onlyTouched && !touched[k] && !wasTouched[k];
            wasTouched[k] = touched[k];
            if (t == null || skip) continue;
            t.LocalPosition = restPosition[k] + pos[k];
            t.LocalRotation = restRotation[k] * MathX.Euler(rot[k]);
        }
    }
}
