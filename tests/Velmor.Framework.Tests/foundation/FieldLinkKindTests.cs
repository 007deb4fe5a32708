/*
 * Checks that each listed link component publishes the component in its field through its asset,
 * and withdraws it when destroyed. One theory serves all kinds by reflection, so a new kind needs
 * only a row in Kinds.
 */
using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Engine.Rendering;

namespace Velmor.Framework.Tests.Foundation;

public sealed class FieldLinkKindTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Each row holds the link component, its asset type, the name of the link's stored field and
    /// the component type that field takes.
    /// </summary>
    public static TheoryData<Type, Type, string, Type> Kinds => new()
    {
        { typeof(MeshDisplayLink), typeof(MeshDisplayAssetLink), "m_Renderer", typeof(MeshRenderer) },
        { typeof(PhysicsBody2DLink), typeof(PhysicsBody2DAssetLink), "m_Body", typeof(Rigidbody2D) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKindPublishesItsFieldWhileItLives(Type linkType, Type assetType, string field, Type publishedType)
    {
        var asset = (AssetObject)Activator.CreateInstance(assetType)!;
        var published = new SceneObject("target").AddComponent(publishedType);
        var obj = SceneObject.CreateDormant("link", _scope.Engine);
        var link = obj.AddComponent(linkType);
        Stored.Set(link, field, published);
        Stored.Set(link, "m_Asset", asset);
        // Publishing happens on waking, so both fields must be stored first.
        obj.Awaken();

        var read = assetType.GetProperty("LinkedObject")!;
        Assert.Same(published, read.GetValue(asset));
        EngineObject.DestroyImmediate(obj);
        Assert.Null(read.GetValue(asset));
    }
}
