using Engine;
using Game;

namespace Content.Player;

/// <summary>The player's fighter as the level builds it, with the parts other content wires to.</summary>
public sealed record PlayerRig(
    FighterBodyParts Body,
    PlayerInputController Input,
    PlayerController Controller,
    SceneObject Controls,
    Joystick Joystick,
    SceneObject DashButtons,
    Transform CameraFollowPoint);
