namespace Engine;

/// <summary>
/// Every registered asset of one runtime, by id. Behaviours of the run that name one id share one asset and so
/// its run-time values; another runtime, even side by side on another thread, has its own.
/// </summary>
public sealed class RunAssets
{
    readonly Dictionary<string, DataAsset> byId = new(StringComparer.Ordinal);
    readonly object gate = new();

    public int Count
    {
        get { lock (gate) return byId.Count; }
    }

    /// <summary>Registers <paramref name="asset"/> under <paramref name="id"/> and returns it.
    /// Registering the same asset twice under one id is harmless; a different asset under a taken id is an error.</summary>
    public T Register<T>(string id, T asset) where T : DataAsset
    {
        if (string.IsNullOrWhiteSpace(id)) throw new ArgumentException("an asset id cannot be empty", nameof(id));
        lock (gate)
        {
            if (byId.TryGetValue(id, out var existing) && !ReferenceEquals(existing, asset))
                throw new InvalidOperationException($"asset id '{id}' is already taken by {existing}");
            if (asset.Id.Length > 0 && asset.Id != id)
                throw new InvalidOperationException($"{asset} is already registered as '{asset.Id}'");
            asset.Id = id;
            if (asset.Name.Length == 0) asset.Name = id;
            byId[id] = asset;
        }
        return asset;
    }

    /// <summary>Returns the asset registered under <paramref name="id"/>, or the one <paramref name="create"/> makes and registers.</summary>
    public T GetOrCreate<T>(string id, Func<T> create) where T : DataAsset
    {
        // Held across the make and the register, so two threads asking at once get the same asset.
        lock (gate)
        {
            if (byId.TryGetValue(id, out var existing))
            {
                if (existing is T t) return t;
                throw new InvalidOperationException($"asset id '{id}' holds {existing.GetType().Name}, not {typeof(T).Name}");
            }
            return Register(id, create());
        }
    }

    public DataAsset? Find(string id)
    {
        lock (gate) return byId.TryGetValue(id, out var a) ? a : null;
    }

    public T? Find<T>(string id) where T : DataAsset => Find(id) as T;
}
