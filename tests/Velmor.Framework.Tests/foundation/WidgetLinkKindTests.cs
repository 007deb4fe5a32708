/*
 * Checks that UI and camera link components publish the component in their field through an asset,
 * refuse a rival, and withdraw on destruction. Each row of Kinds runs the same steps by
 * reflection, so a new kind needs only its types and field name.
 */
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.UI;

namespace Velmor.Framework.Tests.Foundation;

public sealed class WidgetLinkKindTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    public static TheoryData<Type, Type, string, Type> Kinds => new()
    {
        { typeof(SliderLink), typeof(SliderAssetLink), "m_Slider", typeof(Slider) },
        { typeof(CameraLink), typeof(CameraAssetLink), "m_Camera", typeof(Camera) },
        { typeof(RichTextLink), typeof(RichTextAssetLink), "m_Text", typeof(RichTextLabel) },
        { typeof(TextLink), typeof(TextAssetLink), "m_Text", typeof(Label) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindPublishesItsFieldWhileItLives(Type linkType, Type assetType, string field, Type publishedType)
    {
        var asset = (AssetObject)Activator.CreateInstance(assetType)!;
        var target = new SceneObject("target");
        // UI components are given a RectTransform before they are added; a camera does without
        // one.
        if (typeof(UIBehaviour).IsAssignableFrom(publishedType)) target.AddComponent<RectTransform>();
        var published = target.AddComponent(publishedType);
        var obj = SceneObject.CreateDormant("link", _scope.Engine);
        var link = obj.AddComponent(linkType);
        Stored.Set(link, field, published);
        Stored.Set(link, "m_Asset", asset);
        obj.Awaken();

        var read = assetType.GetProperty("LinkedObject")!;
        Assert.Same(published, read.GetValue(asset));
        var second = SceneObject.CreateDormant("second", _scope.Engine);
        // Stored.Set returns the object it wrote to, so the nested call fills both fields. The
        // second link is refused even though it offers the very same component.
        Stored.Set(Stored.Set(second.AddComponent(linkType), field, published), "m_Asset", asset);
        second.Awaken();
        Assert.True(_scope.Log.Contains(LogLevel.Error, "is already linked"));
        EngineObject.DestroyImmediate(obj);
        // The refused link is still alive here but does not take over the asset.
        Assert.Null(read.GetValue(asset));
    }
}
