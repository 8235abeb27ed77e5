/*
 * Forwards each call to the assets of whichever runtime is current at that moment, so one id can
 * give different assets under different runtimes. With no current runtime every call throws,
 * lookups included, instead of returning null.
 */
namespace Engine;

/// <summary>The registered assets of the running runtime (<see cref="SceneRuntime.Assets"/>).</summary>
public static class AssetRegistry
{
    static RunAssets Assets => SceneRuntime.Current?.Assets ?? throw new InvalidOperationException("no scene runtime is running");

    /// <inheritdoc cref="RunAssets.Register"/>
    public static T Register<T>(string id, T asset) where T : DataAsset => Assets.Register(id, asset);

    /// <inheritdoc cref="RunAssets.GetOrCreate"/>
    public static T GetOrCreate<T>(string id, Func<T> create) where T : DataAsset => Assets.GetOrCreate(id, create);

    public static DataAsset? Find(string id) => Assets.Find(id);

    public static T? Find<T>(string id) where T : DataAsset => Assets.Find<T>(id);
}
