namespace Engine;

/// <summary>What a bound callback passes to its operation.</summary>
public enum BoundArgs
{
    /// <summary>The event's own arguments, in order.</summary>
    EventArgs,
    /// <summary>One constant fixed when the callback was bound.</summary>
    Constant,
    /// <summary>Nothing.</summary>
    None,
}
