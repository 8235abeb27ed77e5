using Engine;

namespace Engine.Tests.Scene;

public class DebugLogAllocationTests
{
    // The log file is left alone: it is one for the whole process, and storage tests open and close it.
    [Theory]
    [InlineData("Correct")]
    [InlineData("Wrong")]
    [InlineData("Weapons Loaded")]
    public void A_plain_line_goes_to_the_console_without_allocating(string line)
    {
        using var capture = Debug.Capture();
        Assert.Equal(0, SteadyState.LeastAllocated(() => Debug.Log(line)));
        Assert.Contains(line, capture.Lines);
    }
}
