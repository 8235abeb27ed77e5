/*
 * Closes the generic BoundEvent over fixed argument lists; the classes add no members, so raising
 * and binding work as in the base.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

// The library's named event types: each fixes the argument types that designers can bind against.

public class KivoEventSceneObject : BoundEvent<SceneObject> { }
public class KivoEventInt : BoundEvent<int> { }
public class KivoEventFloat : BoundEvent<float> { }
public class KivoEventTransform : BoundEvent<Transform> { }
/// <summary>
/// Carries a Vector3 as third argument, which the name leaves out.
/// </summary>
public class KivoEventFloatQuaternion : BoundEvent<float, Quaternion, Vector3> { }
public class KivoEventFloatVector3Vector3 : BoundEvent<float, Vector3, Vector3> { }
public class KivoEventVector3 : BoundEvent<Vector3> { }
/// <summary>
/// Passes a point-like Vector3, an object and another Vector3, not a collision object.
/// </summary>
public class KivoEventCollision : BoundEvent<Vector3, SceneObject, Vector3> { }
public class KivoEventCollider : BoundEvent<Collider> { }
public class KivoEventColliderArray : BoundEvent<Collider[]> { }
public class KivoEventString : BoundEvent<string> { }
/// <summary>
/// The two Vector3 arguments differ only by position, so swapping them still compiles.
/// </summary>
public class KivoEventDamageAI : BoundEvent<SceneObject, Quaternion, Vector3, Vector3> { }
public class KivoEventThreeFloat : BoundEvent<float, float, float> { }
public class KivoEventBool : BoundEvent<bool> { }
public class KivoEventVector3Vector3 : BoundEvent<Vector3, Vector3> { }
