using CoordinatesAnchor;
using Korvane.LevelModules.LevelContents;

namespace Korvane.Tests.LevelContent;

/// <summary>Content templates as a level scene sets them up: anchor, content behaviour and a collider on the content layer.</summary>
public static class ContentTemplates
{
    public static readonly int ContentLayer = LayerMask.NameToLayer("LevelContent");

    public static Template<LevelContentObj> Make<T>(string name, bool box = false, Action<GameObject> extra = null) where T : LevelContentObj =>
        new(name, () =>
        {
            var go = new GameObject(name) { layer = ContentLayer };
            var anchor = go.AddComponent<CoordsTr>();
            var obj = go.AddComponent<T>();
            obj.coordsGoComponent = anchor;
            if (box) go.AddComponent<BoxCollider>().size = new Vector3(1, 3, 1);
            else go.AddComponent<SphereCollider>().radius = 0.5f;
            extra?.Invoke(go);
            return go;
        });
}
