/*
 * Tests how placed content lives and leaves: its listing in the manager, the move out of play
 * after a hit, and the sinking of passed ground. Objects are built directly, without a creator or
 * a schedule. Destroy takes effect while frames are stepped and DestroyImmediate at once, so the
 * choice between them decides whether a test must step before it looks at the list.
 */
using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.LevelContent;

public class ContentObjectTests : EngineTest
{
    /// <summary>
    /// Three separate pillars from one template, added in the order a, b, c on which the list
    /// comparisons rely.
    /// </summary>
    private static LevelContentManager ManagerOfThree(out LevelContentObj a, out LevelContentObj b, out LevelContentObj c)
    {
        var manager = new GameObject("manager").AddComponent<LevelContentManager>();
        var t = ContentTemplates.Make<Pillar>("p");
        a = t.Instantiate(); b = t.Instantiate(); c = t.Instantiate();
        foreach (var o in new[] { a, b, c }) manager.AddObj(o);
        return manager;
    }

    [Fact]
    public void ManagerListsContentInTheOrderAddedAndBecomesItsManager()
    {
        var manager = ManagerOfThree(out var a, out var b, out var c);
        Assert.Same(manager, b.ContentManager);
        Assert.Equal(new LevelContentObj[] { a, b, c }, manager.ContentObjects);
    }

    [Fact]
    public void ManagerListsContentUntilItIsDestroyed()
    {
        var manager = ManagerOfThree(out var a, out var b, out var c);
        EngineObject.Destroy(b.gameObject);
        // Destroy is deferred, so the test steps frames until the engine's null comparison reports
        // the pillar as gone.
        StepUntil(() => b == null, "the destroyed pillar to go");
        Assert.Equal(new LevelContentObj[] { a, c }, manager.ContentObjects);
    }

    [Fact]
    public void ManagerRemovesOnlyWhatItLists()
    {
        var manager = ManagerOfThree(out var a, out var b, out var c);
        EngineObject.DestroyImmediate(b.gameObject);
        // The destroyed pillar has already left the list by itself, so there is nothing to remove
        // and the answer is false. For a, which is still listed, it is true.
        Assert.False(manager.TryRemoveObj(b));
        Assert.True(manager.TryRemoveObj(a));
        Assert.Equal(new LevelContentObj[] { c }, manager.ContentObjects);
    }

    [Fact]
    public void ContentWhoseManagerIsGoneIsDestroyedQuietly()
    {
        var manager = ManagerOfThree(out _, out _, out var c);
        // The manager goes first, so the content's own teardown finds no manager to leave and must
        // still log no error.
        EngineObject.DestroyImmediate(manager.gameObject);
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.Empty(LogCapture.Errors);
    }

    [Theory]
    [InlineData(typeof(Pillar))]
    [InlineData(typeof(Room))]
    public void HitObstaclesLeavePlay(Type kind)
    {
        var coords = new CoordsSystem(2000f, true, false, true);
        var go = new GameObject("obstacle");
        var anchor = go.AddComponent<CoordsTr>();
        var obj = (LevelContentObj)go.AddComponent(kind);
        obj.coordsGoComponent = anchor;
        anchor.Coords = coords;
        anchor.PosInCoords = new Vector3d(1, 2, 3);
        // Each kind has its own method for a hit, but both must end with the anchor at the same
        // far-off position.
        if (obj is Pillar p) p.DestroyPillar(); else ((Room)obj).DestroyRoom();
        Assert.Equal(new Vector3d(0, -9999999, 0), anchor.PosInCoords);
        Assert.True(obj != null); // moved, not destroyed
    }

    [Fact]
    public void PassedGroundTileSinksAndIsDestroyedTenSecondsLater()
    {
        var coords = new CoordsSystem(2000f, true, false, true);
        var observer = new GameObject("observer");
        // The ground measures its distance to this transform, so moving the observer stands in for
        // driving.
        coords.Observer = observer.transform;
        var go = new GameObject("ground");
        var anchor = go.AddComponent<CoordsTr>();
        var ground = go.AddComponent<Ground>();
        ground.coordsGoComponent = anchor;
        anchor.Coords = coords;
        anchor.PosInCoords = new Vector3d(0, 0, 0);

        observer.transform.position = new Vector3(0, 0, 100); // exactly the threshold: not passed
        Step(3, 0.1f);
        Assert.False(ground.isOutro);
        Assert.Equal(0d, anchor.PosInCoords.y);

        observer.transform.position = new Vector3(0, 0, 100.5f);
        // Half a unit beyond the threshold starts the outro. Ten frames of 0.1 s then make one
        // second of sinking.
        Step(10, 0.1f);
        Assert.True(ground.isOutro);
        Assert.Equal(-10.0, anchor.PosInCoords.y, 3); // 10 units a second for one second

        observer.transform.position = new Vector3(0, 0, 0); // passed once is enough
        // With the ten frames above, 90 frames or 9 s have gone by since the tile was passed, so
        // it must still exist.
        Step(80, 0.1f);
        Assert.True(ground != null);
        // Brings the total to 101 frames, 10.1 s. The extra frame keeps rounding in the summed
        // time from deciding the result.
        Step(11, 0.1f);
        Assert.True(ground == null);
    }
}
