using System.Numerics;

namespace Engine.Rendering;

/// <summary>A polyline through its points, drawn with a width that runs from start to end.</summary>
public sealed class LineRenderer : Component, IRenderListMember
{
    public Vector3[] Positions = new Vector3[2];
    /// <summary>Points are world positions (true) or in the object's space (false).</summary>
    public bool UseWorldSpace = true;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    int slot = -1;
    int IRenderListMember.ListSlot { get => slot; set => slot = value; }

    protected internal override void OnEnable() => RenderWorld.Of(SceneObject.Runtime)?.Lines.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(SceneObject.Runtime)?.Lines.Remove(this);

    public int PositionCount
    {
        get => Positions.Length;
        set { if (value >= 0 && value != Positions.Length) Array.Resize(ref Positions, value); }
    }

    /// <summary>Sets point <paramref name="index"/>; an index outside the points is logged and ignored.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)Positions.Length) { Debug.LogWarning($"{this}: no point {index} (the line has {Positions.Length})"); return; }
        Positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)Positions.Length ? Positions[index] : Vector3.Zero;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? Positions[index] : Transform.TransformPoint(Positions[index]);
}
