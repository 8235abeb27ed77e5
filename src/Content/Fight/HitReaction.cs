using System.Numerics;
using Engine;

namespace Content.Fight;

/// <summary>
/// How a body shows a hit it took: its visual tips back from the blow and rights itself, the body slides a step back
/// along the strip, and the marker at the damage point pops up and fades. A killing blow throws the body further.
/// Runs after the animator and the arm aims, on top of whatever pose they left.
/// </summary>
[ExecutionOrder(80)]
public class HitReaction : Behaviour
{
    public Transform? Visual;
    public float FlinchDegrees = 16f;
    public float FlinchSeconds = 0.28f;
    /// <summary>Moved back along the strip on a hit; absent when something else pushes the body (the fighter's motor).</summary>
    public Transform? Body;
    public float KnockBack = 0.45f;
    public float KnockSeconds = 0.15f;
    /// <summary>How much further a killing blow throws the body.</summary>
    public float KillKnockFactor = 2.5f;
    public Transform? Marker;
    public float MarkerSize = 0.7f;
    public float MarkerSeconds = 0.35f;
    public Kivo_Health? Health;

    float flinchLeft, knockLeft, knockSpeed, markerLeft;
    Quaternion lastWritten, lastOffset = Quaternion.Identity;
    bool flinchWritten;

    /// <summary>Bound to the body's accepted hit.</summary>
    public void Hit()
    {
        bool killed = Health != null && Health.isDead;
        if (!killed) flinchLeft = FlinchSeconds;
        if (Body != null && KnockSeconds > 0f)
        {
            knockLeft = KnockSeconds;
            knockSpeed = KnockBack * (killed ? KillKnockFactor : 1f) / KnockSeconds;
        }
        if (Marker != null)
        {
            markerLeft = MarkerSeconds;
            Marker.SceneObject.SetActive(true);
        }
    }

    /// <summary>Bound to death: the body is handed over to its fall, unbent.</summary>
    public void StopFlinch()
    {
        flinchLeft = 0f;
        Unbend();
    }

    protected override void OnStart()
    {
        if (Marker != null) Marker.SceneObject.SetActive(false);
    }

    protected override void OnLateUpdate()
    {
        float real = Time.RealDeltaTime;
        if (Visual != null && (flinchLeft > 0f || flinchWritten))
        {
            Unbend();
            if (flinchLeft > 0f)
            {
                flinchLeft = MathF.Max(0f, flinchLeft - real);
                // Snaps back at once, then rights itself.
                float k = FlinchSeconds > 0f ? flinchLeft / FlinchSeconds : 0f;
                lastOffset = MathX.Euler(-FlinchDegrees * k * k, 0f, 0f);
                Visual.LocalRotation *= lastOffset;
                lastWritten = Visual.LocalRotation;
                flinchWritten = true;
            }
        }
        if (Body != null && knockLeft > 0f)
        {
            float dt = MathF.Min(knockLeft, Time.DeltaTime);
            knockLeft -= dt;
            // Back, away from where the body faces, along the strip only.
            float away = Body.Forward.Z >= 0f ? -1f : 1f;
            Body.Position += new Vector3(0f, 0f, away * knockSpeed * dt);
        }
        if (Marker != null && markerLeft > 0f)
        {
            markerLeft = MathF.Max(0f, markerLeft - real);
            float t = MarkerSeconds > 0f ? 1f - markerLeft / MarkerSeconds : 1f;
            // Grows fast, then shrinks away.
            float s = MarkerSize * (t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f);
            Marker.LocalScale = new Vector3(MathF.Max(s, 1e-3f));
            if (markerLeft <= 0f) Marker.SceneObject.SetActive(false);
        }
    }

    // Takes the last offset off again, unless the animator has since written a fresh pose.
    void Unbend()
    {
        if (!flinchWritten || Visual == null) return;
        flinchWritten = false;
        if (Visual.LocalRotation == lastWritten) Visual.LocalRotation *= Quaternion.Inverse(lastOffset);
        lastOffset = Quaternion.Identity;
    }
}
