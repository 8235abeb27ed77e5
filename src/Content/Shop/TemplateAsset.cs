using Engine;

namespace Content.Shop;

/// <summary>A template kept as an asset of the run, so templates that name the run's other assets are made once per run.</summary>
public sealed class TemplateAsset : DataAsset
{
    public SceneObject Template = null!;

    public static SceneObject Of(string id, Func<SceneObject> make)
        => AssetRegistry.GetOrCreate(id, () => new TemplateAsset { Name = id, Template = make() }).Template;
}
