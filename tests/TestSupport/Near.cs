using System.Numerics;
using Xunit;

namespace TestSupport;

/// <summary>Assertions that two vectors are the same within a tolerance.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
