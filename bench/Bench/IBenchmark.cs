namespace Bench;

/// <summary>One benchmark of the harness; it prints its own figures.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run();
}
