using Engine;
using Engine.Motion;
using Game;

namespace Content.Player;

/// <summary>The player's fighter as the level builds it, with the parts other content wires to.</summary>
public sealed record PlayerRig(
    SceneObject Fighter,
    PlayerInputController Input,
    PlayerController Controller,
    DamageForce Force,
    CharacterMotor Motor,
    SceneObject Controls,
    Joystick Joystick,
    SceneObject DashButtons,
    Transform CameraFollowPoint);
