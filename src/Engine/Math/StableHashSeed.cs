using System.Reflection;
using System.Reflection.Emit;

namespace Engine;

/// <summary>
/// <see cref="HashCode"/> mixes a seed drawn once per process. Jitter places its broad phase's pairs in a hash set
/// by <see cref="HashCode.Combine{T1,T2}"/>, so the order in which it meets touching pairs, and with it the order of
/// its contacts and the solver's results, differed between two runs of the same inputs. The executable fixes the
/// seed first thing, before anything has been hashed, so every run hashes alike.
/// </summary>
public static class StableHashSeed
{
    public const uint Seed = 0x4B1F0;

    /// <summary>Whether the seed was fixed; must run before any hash-keyed collection is filled.</summary>
    public static bool Applied { get; private set; }

    public static bool Apply()
    {
        if (Applied) return true;
        var field = typeof(HashCode).GetField("s_seed", BindingFlags.Static | BindingFlags.NonPublic);
        if (field == null || field.FieldType != typeof(uint)) return false;
        // A read-only static cannot be set through reflection once its type is ready; its address can be written.
        var set = new DynamicMethod("SetHashSeed", null, new[] { typeof(uint) }, typeof(HashCode), skipVisibility: true);
        var il = set.GetILGenerator();
        il.Emit(OpCodes.Ldsflda, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Stind_I4);
        il.Emit(OpCodes.Ret);
        ((Action<uint>)set.CreateDelegate(typeof(Action<uint>)))(Seed);
        Applied = (uint)field.GetValue(null)! == Seed;
        return Applied;
    }
}
