/*
 * Builds the start menu entirely from code when the scene manager calls the registered Build
 * method. Build first makes the services, store and logic, then the 3D showroom, then the canvases
 * and pages, and finally wires the finished screens into the hub component. The builders pass
 * results along in one shared Refs object and in the static fields Podium, PodiumBody and Windows,
 * so their order matters: the showroom supplies the places, swipe row and podium that the pages
 * read. The small helpers at the start of each section create meshes, materials, panels, labels
 * and buttons in one style.
 */
using Korvane.Characters;
using Korvane.Constants;
using Korvane.Logic;
using Korvane.PlayerInfo;
using Korvane.UI;
using MeshUtilsKit;

namespace Korvane.Scenes;

/// <summary>
/// The start menu's scene: a showroom on a glowing grid under a dusk sky with the car podium, four places the menu
/// camera moves between (home with its two swipe pages, the level gallery, the track list, the mode menu), and the
/// menu's screens drawn over it.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Taken from StartMenuState, so the name this scene is registered under cannot drift from the
    /// one held there.
    /// </summary>
    public const string Name = StartMenuState.DefaultSceneName;

    /// <summary>
    /// The places stand 60 units apart along x. The ground quad reaches x = 200, so ModesPos at
    /// 180, with arches 7.25 wide to either side, still stands on it; a place further out needs a
    /// wider ground.
    /// </summary>
    public static readonly Vector3 HomePos = new(0f, 0f, 0f);
    public static readonly Vector3 LevelsPos = new(60f, 0f, 0f);
    public static readonly Vector3 TracksPos = new(120f, 0f, 0f);
    public static readonly Vector3 ModesPos = new(180f, 0f, 0f);

    /// <summary>
    /// Hands over Build as a delegate, so calling this creates no objects; the scene's contents
    /// appear when the manager runs that delegate.
    /// </summary>
    public static void Register() => SceneManager.Register(Name, Build);

    // ---- colours ----
    private static readonly Color PanelColor = new(0.05f, 0.04f, 0.11f, 0.82f);
    private static readonly Color Cyan = new(0.25f, 0.9f, 1f, 1f);
    private static readonly Color Magenta = new(1f, 0.3f, 0.75f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);
    /// <summary>
    /// Also serves as a marker: Btn compares a button's colour with this one to choose the colour
    /// of its bottom edge.
    /// </summary>
    private static readonly Color ButtonColor = new(0.16f, 0.12f, 0.3f, 0.95f);
    private static readonly Color PrimaryColor = new(0.85f, 0.2f, 0.55f, 1f);
    private static readonly Color Dim = new(0.7f, 0.72f, 0.85f, 1f);

    /// <summary>
    /// Carries the parts from one builder to the next. A field is null until its builder has run,
    /// so code that reads one while building must come later in Build. Click and swipe lambdas
    /// capture this object and read its fields when they fire, so they may refer to parts that are
    /// made afterwards.
    /// </summary>
    private sealed class Refs
    {
        public StartMenuUIModule Hub;
        /// <summary>
        /// Follow is the moving target of the camera; the other four are the fixed places that it
        /// is compared with or sent to.
        /// </summary>
        public Transform Follow, Home, Levels, Tracks, Modes;
        public SwipeMenu Swipe;
        public Canvas Canvas;
        public CharactersGallery Cars;
        public LevelsGallery LevelGallery;
        public SelectCharacterUI CarScreen;
        public SelectLevelUI LevelScreen;
        public SelectModeUI ModeScreen;
        public QuickNavigation Navigation;
        public ParametersController Parameters;
        public MenuBackKey Back;
        public LoadingScreenSimple Loading;
        /// <summary>
        /// Kept so that BuildScreens can move the colour screen's toggle and picker openers onto
        /// the garage page.
        /// </summary>
        public RectTransform GaragePage;
    }

    /// <summary>
    /// Runs in dependency order. BuildWorld comes before the hub and galleries because they take
    /// its transforms; each gallery exists before the panel that fills it; the loading overlay
    /// comes before BuildScreens, which hands it on; localisation comes last because it walks the
    /// finished hierarchy.
    /// </summary>
    public static void Build(Scene scene)
    {
        new GameObject("SceneEntryPoint").AddComponent<SceneEntryPoint>();
        // Comes before GameServices.Current is read for the hub further down, so the service
        // objects exist by then.
        EnsureServices();

        var store = new GameObject("PlayerStore").AddComponent<PlayerStore>();
        store.defaultCharacters.AddRange(MenuCatalog.DefaultCars);
        store.defaultLevels.AddRange(MenuCatalog.DefaultLevels);

        var logic = new GameObject("StartMenuLogic").AddComponent<StartMenuLogic>();
        var r = new Refs();
        BuildWorld(r);

        var hubGo = new GameObject("StartMenuUI");
        r.Hub = hubGo.AddComponent<StartMenuUIModule>();
        r.Hub.logic = logic;
        r.Hub.cameraFollow = r.Follow;
        r.Hub.mainMenuTransform = r.Home;
        r.Hub.selectLevelUI = r.Levels;
        r.Hub.trackSelectMode = r.Tracks;
        r.Hub.services = GameServices.Current;
        // One style object is shared by the hub, the track page, the windows, the settings and the
        // phrase tables, so they work with the same localisation component.
        r.Hub.style = new MenuStyle(MenuLocalization.Ensure());

        // The last argument layers the canvases: 10 for this one, 11 for modes, 15 for colour
        // pickers, 18 for track source windows, 20 for small windows, 30 for settings and 60 for
        // the loading overlay. A new canvas needs a number that fits this order.
        r.Canvas = UIFactory.Canvas("MenuCanvas", new Vector2(1280, 720), 0.5f, 10);
        r.Canvas.transform.SetParent(hubGo.transform, false);

        // Must follow BuildWorld, which sets Podium, and precede the garage page, which gives this
        // gallery its arrow buttons.
        r.Cars = hubGo.AddComponent<CharactersGallery>();
        r.Cars.podium = Podium;
        foreach (var car in MenuCatalog.Cars)
            r.Cars.items.Add(new CharacterGalleryItem { character_prefab = CarTemplates.For(car.Style), priceItem = car.Item, showDelay = 0.1f, destroyDelay = 0.6f });
        r.Parameters = BuildGaragePanelAndParameters(r);

        r.LevelGallery = hubGo.AddComponent<LevelsGallery>();
        BuildLevelPanel(r);
        BuildTrackPanel(r);
        BuildModePanel(r);
        BuildHomePanel(r);
        BuildTopBar(r);
        BuildLoadingOverlay(r);
        BuildScreens(r, scene);
        Updates.NewsPopUp.Create(hubGo.transform, r.Hub.style, r.Hub.services);

        // The hub gets its screens here, after the panel builders have created them; before this
        // point these three screens and the navigation are unset on the hub.
        r.Hub.carScreen = r.CarScreen;
        r.Hub.levelScreen = r.LevelScreen;
        r.Hub.modeScreen = r.ModeScreen;
        r.Hub.navigation = r.Navigation;

        r.Back = hubGo.AddComponent<MenuBackKey>();
        r.Back.hub = r.Hub;
        r.Back.swipe = r.Swipe;
        // Windows is static and outlives a scene. A build that stopped before the Clear below
        // would leave its entries behind, and Unity's == reports destroyed objects as null, so
        // this drops them before the list is handed on.
        Windows.RemoveAll(w => w == null);
        // AddRange copies the references, so clearing the static list afterwards leaves the back
        // key's own list intact and lets the next build start empty.
        r.Back.windows.AddRange(Windows);
        Windows.Clear();
        r.Swipe.OnMenuSwipedEvent += page => r.CarScreen.OnMenuSwiped(page);

        // The pages' fixed texts become phrases of the localisation component.
        foreach (var root in scene.GetRootGameObjects())
        {
            // Texts created after this loop would miss it. The walk covers the root objects of
            // this scene, so the colour screen's roots are reached because BuildScreens has
            // already moved them in.
            MenuPagesPhrases.Table.Localize(root.transform, r.Hub.style);
            MenuPhrases.Table.Localize(root.transform, r.Hub.style);
        }
    }

    /// <summary>The services the menu reports to, made once for the run when nothing made them before.</summary>
    private static void EnsureServices()
    {
        // Unity's == also treats a destroyed object as null, so a service whose object is gone is
        // made again, while a living one is kept and not duplicated.
        if (NewGame.instance == null) new GameObject("NewGame").AddComponent<NewGame>();
        if (ADmangaer.instance == null) new GameObject("ADmangaer").AddComponent<ADmangaer>();
        if (AnalyticsForwarder.instance == null) new GameObject("AnalyticsForwarder").AddComponent<AnalyticsForwarder>();
    }

    // ---------------- the 3D showroom ----------------

    private static Transform Podium;

    /// <summary>
    /// Fills the places, Follow and Swipe in the shared object and sets the static Podium, and
    /// through BuildPodium also PodiumBody. The pages built later depend on all of these.
    /// </summary>
    private static void BuildWorld(Refs r)
    {
        // SunDir rises 0.12 for every 1 forward, which puts the sun about 7 degrees above the
        // horizon along +z, the direction in which the rings and arches are lined up.
        var look = new SkyLook
        {
            Top = new Color(0.03f, 0.01f, 0.1f, 1f),
            Horizon = new Color(0.55f, 0.12f, 0.5f, 1f),
            Bottom = new Color(0.02f, 0.01f, 0.05f, 1f),
            Sun = new Color(1f, 0.5f, 0.25f, 1f),
            SunDir = new Vector3(0f, 0.12f, 1f),
            SunSize = 0.16f,
            SunStripes = 6f,
            SunBottom = new Color(1f, 0.2f, 0.6f, 1f),
            Stars = 0.8f,
            Fog = new Color(0.12f, 0.04f, 0.18f, 1f),
            FogDensity = 0.0009f,
            Ambient = new Color(0.35f, 0.3f, 0.45f, 1f),
            Light = new Color(1f, 0.9f, 0.95f, 1f),
            LightIntensity = 1.1f,
            LightEuler = new Vector3(35f, -25f, 0f),
        };
        var atmosphere = new GameObject("Atmosphere").AddComponent<ThemeAtmosphere>();
        atmosphere.themeName = "Menu";
        atmosphere.look = look;
        // Called after themeName and look are assigned, since it works from them.
        atmosphere.Apply();

        var ground = new GameObject("Ground");
        // Quad takes a corner and a size, so this covers x from -200 to 200 and z from -60 to 540,
        // which holds the four places and their scenery.
        ground.AddComponent<MeshFilter>().sharedMesh = MenuMeshes.Quad(new Vector3(-200f, 0f, -60f), new Vector3(400f, 0f, 600f)).ToMesh();
        var grid = new Material("grid") { name = "Menu grid", cullBack = false };
        grid.SetColor("_Color", new Color(0.03f, 0.01f, 0.06f, 1f));
        grid.SetColor("_EmissionColor", new Color(0.42f, 0.14f, 0.85f, 1f));
        grid.SetFloat("_GridSpacing", 2.5f);
        grid.SetFloat("_LineWidth", 0.025f);
        grid.SetFloat("_Glow", 0.7f);
        ground.AddComponent<MeshRenderer>().sharedMaterial = grid;

        r.Home = Place("Home", HomePos);
        r.Levels = Place("Levels", LevelsPos);
        r.Tracks = Place("Tracks", TracksPos);
        r.Modes = Place("Modes", ModesPos);
        // A separate object from Home, although both start at the same point: the hub moves this
        // one, while Home must stay put because the swipe row and its scenery hang under it.
        r.Follow = Place("CameraFollow", HomePos);

        // The MainCamera tag is what lets Camera.main find this camera in BuildScreens.
        var camGo = new GameObject("Menu Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = look.Fog;
        cam.fieldOfView = 52f;
        cam.farClipPlane = 1500f;
        var rig = camGo.AddComponent<MenuCameraRig>();
        rig.follow = r.Follow;
        // Puts the camera at its resting spot for the home place at once, so it does not begin at
        // the world's origin.
        camGo.transform.position = HomePos + rig.offset;

        // The swipe row: page 0 (the main page) at its origin, page 1 (the garage with the podium) one step on.
        var row = new GameObject("SwipeRow");
        row.transform.SetParent(r.Home, false);
        r.Swipe = row.AddComponent<SwipeMenu>();
        var container = new GameObject("Pages");
        container.transform.SetParent(row.transform, false);
        // The scenery of both home pages is parented to this container, so moving it carries the
        // main page's rings and the garage's podium together.
        r.Swipe.uiContainer = container.transform;

        BuildMainPageScenery(container.transform);
        // The distance comes from the swipe component itself, so the podium stays exactly one page
        // away if unitsStep changes. The result is the car spot on the turning part, not the
        // stand.
        Podium = BuildPodium(container.transform, new Vector3(r.Swipe.unitsStep, 0f, 0f));

        foreach (var (place, color) in new[] { (r.Levels, Cyan), (r.Tracks, Magenta), (r.Modes, Gold) })
            Arches(place, color);
    }

    /// <summary>
    /// Makes an empty root object at a world position. It shares its name with the Place extension
    /// used on RectTransforms, which sets anchors, pivot, position and size instead.
    /// </summary>
    private static Transform Place(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.transform;
    }

    /// <summary>
    /// The base colour is the given colour times 0.4, alpha included, while the emission keeps full
    /// strength: Cyan (0.25, 0.9, 1, 1) gives a base of (0.1, 0.36, 0.4, 0.4). Back faces are drawn
    /// too, so a flat ring shows from both sides. Each call makes a new material.
    /// </summary>
    private static Material Glow(Color c, float glow = 1.2f)
    {
        var m = new Material("lit") { cullBack = false };
        m.SetColor("_Color", c * 0.4f);
        m.SetColor("_EmissionColor", c);
        m.SetFloat("_Glow", glow);
        m.SetFloat("_Specular", 0.2f);
        m.SetFloat("_Shininess", 16f);
        return m;
    }

    /// <summary>
    /// Uses the same shader as Glow but sets the emission to black and the glow to 0, so the
    /// surface shows just its lit colour and highlight.
    /// </summary>
    private static Material Solid(Color c, float specular = 0.5f)
    {
        var m = new Material("lit") { cullBack = false };
        m.SetColor("_Color", c);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Shininess", 40f);
        m.SetColor("_EmissionColor", Color.black);
        m.SetFloat("_Glow", 0f);
        return m;
    }

    /// <summary>
    /// Parents without keeping the world position and then sets the local one, so the offset is
    /// measured from the parent wherever that stands. The object is returned for callers that still
    /// need to rotate it.
    /// </summary>
    private static GameObject Part(string name, Transform parent, Vector3 local, MeshData_f mesh, Material mat)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        go.AddComponent<MeshFilter>().sharedMesh = mesh.ToMesh();
        go.AddComponent<MeshRenderer>().sharedMaterial = mat;
        return go;
    }

    /// <summary>
    /// Splits the podium into a fixed stand and a turning top. The transform returned is a spot on
    /// the top, so a car placed under it turns with the platform; the rigid body goes out through
    /// PodiumBody. The top starts at 0.25 and is 0.12 thick, which puts the car at 0.37 above the
    /// ground.
    /// </summary>
    private static Transform BuildPodium(Transform parent, Vector3 at)
    {
        var stand = new GameObject("PodiumStand");
        stand.transform.SetParent(parent, false);
        stand.transform.localPosition = at;
        Part("Base", stand.transform, new Vector3(0f, 0f, 0f), MenuMeshes.Cylinder(2.6f, 0.22f, 64), Solid(new Color(0.08f, 0.07f, 0.12f, 1f)));
        // Placed at 0.225, just above the base's height of 0.22, so the two flat surfaces do not
        // flicker through each other; TopRing keeps the same gap with 0.125 over 0.12.
        Part("BaseRing", stand.transform, new Vector3(0f, 0.225f, 0f), MenuMeshes.Ring(2.48f, 2.6f, 64), Glow(Cyan, 1.6f));
        Part("Halo", stand.transform, new Vector3(0f, 0.01f, 0f), MenuMeshes.Ring(2.9f, 3.02f, 64), Glow(Magenta, 1.2f));

        var turn = new GameObject("Podium");
        turn.transform.SetParent(stand.transform, false);
        turn.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        turn.transform.localRotation = Quaternion.Euler(0f, 150f, 0f);
        Part("Top", turn.transform, Vector3.zero, MenuMeshes.Cylinder(2.3f, 0.12f, 64), Solid(new Color(0.14f, 0.12f, 0.2f, 1f), 0.8f));
        Part("TopRing", turn.transform, new Vector3(0f, 0.125f, 0f), MenuMeshes.Ring(2.12f, 2.2f, 64), Glow(Magenta, 1.4f));
        var body = turn.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.angularDrag = 2.5f;
        // Position and two rotation axes are frozen, which leaves turning about the vertical axis.
        // With gravity off, the platform stays in place, and the angular drag lets a spin die away
        // after the finger lifts.
        body.constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var car = new GameObject("CarSpot");
        car.transform.SetParent(turn.transform, false);
        car.transform.localPosition = new Vector3(0f, 0.12f, 0f);
        PodiumBody = body;
        return car.transform;
    }

    /// <summary>
    /// A static field because BuildPodium already returns the car spot. BuildWorld sets it anew in
    /// each build, and the garage page gives it to the drag area.
    /// </summary>
    private static Rigidbody PodiumBody;

    private static void BuildMainPageScenery(Transform pages)
    {
        var root = new GameObject("MainPageScenery");
        root.transform.SetParent(pages, false);
        // A gate of neon rings standing over the road that leads away from the showroom.
        for (int i = 0; i < 6; i++)
        {
            // The rings stand 9 units apart and shrink slightly with distance: ring 0 is at z = 10
            // with radii 5.4 and 5.65, ring 5 at z = 55 with 4.9 and 5.15.
            float z = 10f + i * 9f;
            var ring = Part("Ring" + i, root.transform, new Vector3(0f, 0f, z), MenuMeshes.Ring(5.4f - i * 0.1f, 5.65f - i * 0.1f, 72),
                Glow(i % 2 == 0 ? Cyan : Magenta, 1.5f));
            // The ring mesh lies flat, so it is tipped upright here. Its centre is at ground
            // height, which hides the lower half below the ground and leaves an arch.
            ring.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        }
        // The layers are stacked at small heights, with the ground at 0, the road at 0.02 and the
        // edge lines at 0.03, so that they do not flicker against each other.
        Part("Road", root.transform, new Vector3(0f, 0.02f, 0f), MenuMeshes.Quad(new Vector3(-2.5f, 0f, 3f), new Vector3(5f, 0f, 60f)),
            Solid(new Color(0.05f, 0.04f, 0.09f, 1f), 0.9f));
        // Each line is 0.16 wide and is centred on a road edge, at x = -2.5 and 2.5.
        foreach (float side in new[] { -2.5f, 2.5f })
            Part("RoadLine", root.transform, new Vector3(side, 0.03f, 0f), MenuMeshes.Quad(new Vector3(-0.08f, 0f, 3f), new Vector3(0.16f, 0f, 60f)), Glow(Cyan, 2f));
    }

    /// <summary>
    /// Sets four upright rings at z = 14, 24, 34 and 44 and a flat ring on the floor. Even rings
    /// take the place's colour and odd ones are magenta, so the track place, whose own colour is
    /// magenta, gets a single colour.
    /// </summary>
    private static void Arches(Transform place, Color color)
    {
        for (int i = 0; i < 4; i++)
        {
            var ring = Part("Arch" + i, place, new Vector3(0f, 0f, 14f + i * 10f), MenuMeshes.Ring(7f, 7.25f, 72), Glow(i % 2 == 0 ? color : Magenta, 1.4f));
            ring.transform.localRotation = Quaternion.Euler(-90f, 0f, 0f);
        }
        Part("Floor", place, new Vector3(0f, 0.02f, 4f), MenuMeshes.Ring(4f, 4.2f, 64), Glow(color, 1.5f));
    }

    // ---------------- user interface helpers ----------------

    private static readonly List<GameObject> Windows = new();

    /// <summary>
    /// The size is relative to the anchors. With anchors at zero and one, a size of zero fills the
    /// parent, as the pages do; where the anchors coincide, it is the plain width or height.
    /// </summary>
    private static RectTransform Rect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = UIFactory.Create(name, parent);
        return ((RectTransform)go.transform).Place(anchorMin, anchorMax, pivot, pos, size);
    }

    /// <summary>
    /// The colour is nullable because a static readonly Color cannot be a default argument; null
    /// stands for PanelColor.
    /// </summary>
    private static RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size, Color? color = null)
    {
        var img = UIFactory.Image(parent, name, color ?? PanelColor, size);
        img.rectTransform.Place(anchorMin, anchorMax, pivot, pos, size);
        return img.rectTransform;
    }

    /// <summary>
    /// The pivot is fixed at the centre, so pos places the middle of the text box. The 140-high
    /// title at y = -150 therefore spans 80 to 220 below the top edge. Where the anchors stretch, a
    /// negative width is a margin: -48 in the 400-wide stats panel leaves 352.
    /// </summary>
    private static Text Label(Transform parent, string text, int size, TextAnchor align, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 sizeDelta, Color? color = null, FontStyle style = FontStyle.Normal)
    {
        var t = UIFactory.Label(parent, text, size, align);
        t.rectTransform.Place(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), pos, sizeDelta);
        t.color = color ?? Color.white;
        t.fontStyle = style;
        return t;
    }

    /// <summary>
    /// The click may be null; callers do this when the listener is added later or when another
    /// component is given the button. The pivot is set to the centre after PlaceAt, so pos means
    /// the button's middle.
    /// </summary>
    private static Button Btn(Transform parent, string label, Action click, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, int fontSize = 26)
    {
        var b = UIFactory.Button(parent, label, click, size);
        ((RectTransform)b.transform).PlaceAt(anchor, pos, size);
        ((RectTransform)b.transform).pivot = new Vector2(0.5f, 0.5f);
        b.targetGraphic.color = color ?? ButtonColor;
        // Takes the first Text under the button, which at this point is its caption, since callers
        // add further labels only after this returns.
        var text = b.GetComponentInChildren<Text>();
        if (text != null) { text.fontSize = fontSize; text.fontStyle = FontStyle.Bold; }
        // The edge is cyan on buttons with the default colour and pale white on coloured ones. It
        // ignores pointer hits because it is decoration.
        var edge = UIFactory.Image(b.transform, "Edge", (color ?? ButtonColor) == ButtonColor ? Cyan * new Color(1, 1, 1, 0.9f) : Color.white * new Color(1, 1, 1, 0.6f), Vector2.zero);
        edge.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.zero, new Vector2(0, 3));
        edge.raycastTarget = false;
        return b;
    }

    /// <summary>
    /// Both home pages share one place, so the place alone cannot tell them apart; a page of 0 or
    /// more also ties the panel to that swipe page. With the default of -1 the swipe row is left
    /// out. The CanvasGroup is added first so that it is there when the panel component arrives.
    /// </summary>
    private static MenuPlacePanel PlacePanel(RectTransform rt, Refs r, Transform place, int page = -1)
    {
        rt.gameObject.AddComponent<CanvasGroup>();
        var p = rt.gameObject.AddComponent<MenuPlacePanel>();
        p.place = place;
        p.follow = r.Follow;
        if (page >= 0) { p.swipe = r.Swipe; p.page = page; }
        return p;
    }

    /// <summary>A small message window with a close button; hidden at start.</summary>
    private static GameObject Message(Transform parent, string name, string text, Color accent)
    {
        // The shade is the root of the window, so switching it on or off takes the box, text and
        // button with it.
        var shade = UIFactory.Panel(parent, name, new Color(0f, 0f, 0f, 0.55f));
        var box = Panel(shade.transform, "Box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(520, 220),
            new Color(0.08f, 0.06f, 0.16f, 0.97f));
        var bar = UIFactory.Image(box, "Accent", accent, Vector2.zero);
        bar.rectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 5));
        var t = Label(box, text, 28, TextAnchor.MiddleCenter, new Vector2(0, 0.4f), new Vector2(1, 1), Vector2.zero, new Vector2(-40, -10));
        t.color = Color.white;
        var go = shade.gameObject;
        Btn(box, "OK", () => go.SetActive(false), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(180, 56));
        go.SetActive(false);
        // This list is how the window reaches the back key. Build copies it once, so a message
        // made after that copy would not be included.
        Windows.Add(go);
        return go;
    }

    // ---------------- home page 0: the main page ----------------

    private static void BuildHomePanel(Refs r)
    {
        var page = Rect(r.Canvas.transform, "MainPage", Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        // Tied to page 0 of the home place, so it is told apart from the garage, which is page 1
        // of the same place.
        PlacePanel(page, r, r.Home, 0);

        var title = Label(page, "KORVANE", 110, TextAnchor.MiddleCenter, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -150), new Vector2(0, 140), Color.white, FontStyle.Bold);
        title.color = new Color(1f, 0.88f, 0.98f, 1f);
        Label(page, "every level is made from a song", 28, TextAnchor.MiddleCenter, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -232), new Vector2(0, 40), Cyan);

        var hub = r.Hub;
        Btn(page, "QUICK RACE", hub.StartGameFast, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(360, 78), PrimaryColor, 34);
        Btn(page, "CHOOSE LEVEL", hub.MoveCameraToLevelsMenu, new Vector2(0.5f, 0f), new Vector2(-140, 150), new Vector2(260, 64));
        // Stays at the home place and moves the swipe row, unlike the level button, which sends
        // the camera to another place.
        Btn(page, "GARAGE", () => r.Swipe.MoveTo(1), new Vector2(0.5f, 0f), new Vector2(140, 150), new Vector2(260, 64));

        Btn(page, "SETTINGS", hub.OpenSettings, new Vector2(0f, 0f), new Vector2(130, 60), new Vector2(200, 52), null, 22);
        Btn(page, "DAILY BONUS", hub.OpenDailyBonus, new Vector2(0f, 0f), new Vector2(350, 60), new Vector2(220, 52), null, 22);
        // Created without a click because the two need each other: the component wants the
        // button's object, and the listener needs the component.
        var achievements = Btn(page, "ACHIEVEMENTS", null, new Vector2(1f, 0f), new Vector2(-150, 60), new Vector2(240, 52), null, 22);
        var ach = page.gameObject.AddComponent<AchievementsUI>();
        ach.button = achievements.gameObject;
        achievements.onClick.AddListener(ach.OnClick);

        Label(page, "swipe left for the garage  >", 20, TextAnchor.MiddleRight, new Vector2(1, 0f), new Vector2(1, 0f), new Vector2(-190, 125), new Vector2(340, 30), Dim);
    }

    // ---------------- home page 1: the garage ----------------

    private static ParametersController BuildGaragePanelAndParameters(Refs r)
    {
        var page = Rect(r.Canvas.transform, "GaragePage", Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        r.GaragePage = page;
        PlacePanel(page, r, r.Home, 1);

        // The drag area over the podium turns it and keeps the page from swiping.
        var drag = UIFactory.Image(page, "PodiumDragArea", new Color(0, 0, 0, 0), Vector2.zero);
        // Covers about 563 by 432 units on a 1280 by 720 canvas. It is added before the page's
        // other controls, so the arrows that overlap its sides lie on top and still get their
        // presses.
        drag.rectTransform.Place(new Vector2(0.18f, 0.22f), new Vector2(0.62f, 0.82f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var pd = drag.gameObject.AddComponent<PodiumDrag>();
        pd.Rigidbody = PodiumBody;
        // Has a y part and nothing else, matching the one axis that the podium's body is free to
        // turn about.
        pd.Axis = new Vector3(0f, -0.06f, 0f);
        drag.gameObject.AddComponent<SwipeBlocker>();

        var name = Label(page, "", 54, TextAnchor.MiddleCenter, new Vector2(0.4f, 1), new Vector2(0.4f, 1), new Vector2(0, -120), new Vector2(500, 70), Color.white, FontStyle.Bold);
        Label(page, "GARAGE", 24, TextAnchor.MiddleCenter, new Vector2(0.4f, 1), new Vector2(0.4f, 1), new Vector2(0, -75), new Vector2(400, 30), Cyan);
        var prev = Btn(page, "<", () => r.Cars.MoveBack(), new Vector2(0.38f, 0.5f), new Vector2(-280, 0), new Vector2(64, 110), null, 44);
        var next = Btn(page, ">", () => r.Cars.MoveNext(), new Vector2(0.38f, 0.5f), new Vector2(280, 0), new Vector2(64, 110), null, 44);
        r.Cars.prevButton = prev.gameObject;
        r.Cars.nextButton = next.gameObject;

        // the stats panel
        var stats = Panel(page, "Stats", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-40, 30), new Vector2(400, 380));
        Label(stats, "STATS", 26, TextAnchor.MiddleLeft, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -30), new Vector2(-48, 36), Cyan, FontStyle.Bold);
        var pcGo = stats.gameObject;
        // Lives on the stats panel itself, so BuildScreens can pass this component's object to the
        // colour screen as the panel.
        var pc = pcGo.AddComponent<ParametersController>();
        (pc.maxSpeedTxt, pc.speedValueImg, pc.speedUpgradeImg) = StatRow(stats, "SPEED", 0);
        (pc.accelTxt, pc.accelValueImg, pc.accelUpgradeImg) = StatRow(stats, "ACCELERATION", 1);
        (pc.controlTxt, pc.controlValueImg, pc.controlUpgradeImg) = StatRow(stats, "CONTROL", 2);
        (pc.bitsTxt, pc.bitsValueImg, pc.bitsUpgradeImg) = StatRow(stats, "BIT MULTIPLIER", 3);
        var upgrade = Btn(stats, "UPGRADE", () => pc.UpgradeActiveCar(), new Vector2(0.5f, 0f), new Vector2(0, 46), new Vector2(340, 60), new Color(0.1f, 0.45f, 0.3f, 1f), 24);
        // Fetched before the price label is added, so the search can find nothing but the caption.
        // The caption is moved to the left to leave the right side to the price.
        var upText = upgrade.GetComponentInChildren<Text>();
        upText.alignment = TextAnchor.MiddleLeft;
        upText.rectTransform.offsetMin = new Vector2(24, 0);
        var price = Label(upgrade.transform, "", 24, TextAnchor.MiddleRight, Vector2.zero, Vector2.one, new Vector2(-22, 0), Vector2.zero, Gold, FontStyle.Bold);
        pc.upgradeBtn = upgrade.gameObject;
        pc.upgradePriceTxt = price;
        pc.stateEnum = ParametersController.StateEnum.Parameters;

        // choose, buy
        var screen = r.Hub.gameObject.AddComponent<SelectCharacterUI>();
        // Select, buy and the ad button share one spot at the bottom and would cover each other if
        // shown together. They are handed to the screen component below as separate objects, so
        // that it can switch them one by one.
        var select = Btn(page, "SELECT", null, new Vector2(0.4f, 0f), new Vector2(0, 150), new Vector2(300, 70), PrimaryColor, 30);
        var buy = Btn(page, "BUY", null, new Vector2(0.4f, 0f), new Vector2(0, 150), new Vector2(300, 70), new Color(0.1f, 0.45f, 0.3f, 1f), 30);
        var buyText = buy.GetComponentInChildren<Text>();
        buyText.alignment = TextAnchor.MiddleLeft;
        buyText.rectTransform.offsetMin = new Vector2(30, 0);
        var cost = Label(buy.transform, "", 28, TextAnchor.MiddleRight, Vector2.zero, Vector2.one, new Vector2(-26, 0), Vector2.zero, Gold, FontStyle.Bold);
        var ad = Btn(page, "WATCH AD TO UNLOCK", null, new Vector2(0.4f, 0f), new Vector2(0, 150), new Vector2(360, 70), new Color(0.45f, 0.3f, 0.1f, 1f), 24);
        // Takes the car first and then swipes back to the main page. The listener is added after
        // the screen component exists.
        select.onClick.AddListener(() => { screen.SelectCharacter(); r.Swipe.MoveTo(0); });
        buy.onClick.AddListener(screen.BuyCurrentCharacter);
        ad.onClick.AddListener(screen.ShowAdCurrentCharacter);
        Btn(page, "< MENU", () => r.Swipe.MoveTo(0), new Vector2(0f, 1f), new Vector2(110, -110), new Vector2(170, 52), null, 22);

        screen.uiModule = r.Hub;
        screen.characterGallery = r.Cars;
        screen.characterNameLabel = name;
        screen.costLabel = cost;
        screen.selectButton = select.gameObject;
        screen.buyButton = buy.gameObject;
        screen.AdButton = ad.gameObject;
        // Parented to the canvas, not to the garage page, so the page's CanvasGroup has no effect
        // on these windows.
        screen.CodeNotEnough = Message(r.Canvas.transform, "NotEnoughCoins", "Not enough coins yet.\nRace to earn more!", Magenta);
        screen.GetNewCar = Message(r.Canvas.transform, "NewCar", "The car is yours!", Cyan);
        pc.MoneyNO = Message(r.Canvas.transform, "NoMoneyForUpgrade", "Not enough coins for this upgrade.", Magenta);
        r.CarScreen = screen;
        return pc;
    }

    private static (Text value, Image baseBar, Image upgradeBar) StatRow(RectTransform stats, string title, int index)
    {
        // Rows are 62 apart: row 0 is at -78 and row 3 at -264, with its bar ending at -293. The
        // upgrade button's top edge is at -304 in the 380-high panel, so a fifth row would run
        // into it.
        float y = -78 - index * 62;
        Label(stats, title, 20, TextAnchor.MiddleLeft, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, y), new Vector2(-48, 26), Dim);
        var value = Label(stats, "", 22, TextAnchor.MiddleRight, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, y), new Vector2(-48, 26), Color.white, FontStyle.Bold);
        value.supportRichText = true;
        var back = Panel(stats, title + " Bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, y - 24), new Vector2(-48, 10), new Color(1, 1, 1, 0.12f));
        // Made before the base bar and so drawn beneath it. With the base filled to 0.5 and this
        // one to 0.7, green shows between the two values. Both bars start empty.
        var up = UIFactory.Image(back, "Upgrade", new Color(0.3f, 1f, 0.4f, 1f), Vector2.zero);
        up.rectTransform.Stretch();
        up.type = Image.Type.Filled; up.fillMethod = Image.FillMethod.Horizontal; up.fillAmount = 0f;
        var main = UIFactory.Image(back, "Base", Cyan, Vector2.zero);
        main.rectTransform.Stretch();
        main.type = Image.Type.Filled; main.fillMethod = Image.FillMethod.Horizontal; main.fillAmount = 0f;
        return (value, main, up);
    }

    // ---------------- the level gallery ----------------

    private static void BuildLevelPanel(Refs r)
    {
        var page = Rect(r.Canvas.transform, "LevelPage", Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        PlacePanel(page, r, r.Levels);
        Label(page, "CHOOSE A LEVEL", 44, TextAnchor.MiddleCenter, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(0, 60), Color.white, FontStyle.Bold);

        var view = Rect(page, "Cards", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(0, 330));
        // Clips the cards to this strip, so those sliding past its edges are cut off.
        view.gameObject.AddComponent<RectMask2D>();
        var row = Rect(view, "Row", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(10, 10));
        const float spacing = 560f;
        var gallery = r.LevelGallery;
        gallery.container = row;
        // Negative because the row moves against the cards: card 2 sits at x = 1120, so the row
        // has to stand at -1120 to bring it to the middle. Both signs must be kept in step with
        // the spacing used for the cards.
        gallery.spacing = -spacing;
        gallery.lerpSpeed = 9f;
        for (int i = 0; i < MenuCatalog.Levels.Length; i++)
        {
            var entry = MenuCatalog.Levels[i];
            var level = RaceSetup.LevelState(entry.Theme);
            // A theme without a level state gets neither an item nor a card.
            if (level == null) continue;
            gallery.items.Add(new LevelGalleryItem { priceItem = entry.Item, levelStatePrefab = level });
            // The position comes from the number of items added so far, not from i, so skipped
            // entries leave no gap: if entry 1 of 0, 1, 2 is missing, entry 2 is placed at 560.
            Card(row, entry, spacing * (gallery.items.Count - 1));
        }

        var screen = r.Hub.gameObject.AddComponent<SelectLevelUI>();
        var name = Label(page, "", 40, TextAnchor.MiddleCenter, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(600, 50), Color.white, FontStyle.Bold);
        var prev = Btn(page, "<", gallery.MoveBack, new Vector2(0.5f, 0.5f), new Vector2(-330, 30), new Vector2(70, 110), null, 44);
        var next = Btn(page, ">", gallery.MoveNext, new Vector2(0.5f, 0.5f), new Vector2(330, 30), new Vector2(70, 110), null, 44);
        gallery.prevButton = prev.gameObject;
        gallery.nextButton = next.gameObject;
        // Picks the level and then sends the camera on to the tracks. The screen's fields are
        // filled further down, which is in time because the lambda runs on a click.
        var select = Btn(page, "SELECT", () => { screen.SelectCurrentLevel(); r.Hub.MoveCameraToTracksMenu(); }, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 70), PrimaryColor, 30);
        // Shares its spot with the select and ad buttons, as in the garage, so no more than one of
        // them should be visible.
        var buy = Btn(page, "BUY", screen.BuyCurrentLevel, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(300, 70), new Color(0.1f, 0.45f, 0.3f, 1f), 30);
        var buyText = buy.GetComponentInChildren<Text>();
        buyText.alignment = TextAnchor.MiddleLeft;
        buyText.rectTransform.offsetMin = new Vector2(30, 0);
        var cost = Label(buy.transform, "", 28, TextAnchor.MiddleRight, Vector2.zero, Vector2.one, new Vector2(-26, 0), Vector2.zero, Gold, FontStyle.Bold);
        var ad = Btn(page, "WATCH AD TO UNLOCK", screen.ShowAdCurrenLevel, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(360, 70), new Color(0.45f, 0.3f, 0.1f, 1f), 24);
        Btn(page, "< BACK", r.Hub.MoveCameraToHome, new Vector2(0f, 1f), new Vector2(110, -70), new Vector2(170, 52), null, 22);

        screen.uiModule = r.Hub;
        screen.gallery = gallery;
        screen.itemNameLabel = name;
        screen.costLabel = cost;
        screen.selectButton = select.gameObject;
        screen.buyButton = buy.gameObject;
        screen.ADButton = ad.gameObject;
        screen.CodeNotEnough = Message(r.Canvas.transform, "LevelNotEnoughCoins", "Not enough coins yet.\nRace to earn more!", Magenta);
        screen.GetNewScene = Message(r.Canvas.transform, "NewLevel", "The level is yours!", Cyan);
        r.LevelScreen = screen;
    }

    /// <summary>
    /// Draws a small landscape in the entry's two colours, back to front, with the horizon at 45
    /// percent of the card's height. x is the card's centre within the row.
    /// </summary>
    private static void Card(RectTransform row, LevelEntry entry, float x)
    {
        var card = Panel(row, "Card " + entry.Theme, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(480, 300), entry.Bottom);
        var sky = UIFactory.Image(card, "Sky", entry.Top * new Color(1, 1, 1, 0.85f), Vector2.zero);
        sky.rectTransform.Place(new Vector2(0, 0.45f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var sun = Disc(card, "Sun", Color.Lerp(entry.Top, Color.white, 0.55f), 130f, 9, true);
        sun.PlaceAt(new Vector2(0.5f, 0.45f), new Vector2(0, 8), new Vector2(130, 130));
        // Added after the sun, so whatever part of the sun lies below the horizon is covered.
        var ground = UIFactory.Image(card, "Ground", entry.Bottom, Vector2.zero);
        ground.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0.45f), new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        for (int i = 0; i < 5; i++)
        {
            var line = UIFactory.Image(card, "Line" + i, entry.Top * new Color(1, 1, 1, 0.7f), Vector2.zero);
            // Lines run from the horizon down in steps of 0.09 of the height; on the 300-high card
            // they lie 135, 108, 81, 54 and 27 above the bottom.
            line.rectTransform.Place(new Vector2(0, 0.45f - i * 0.09f), new Vector2(1, 0.45f - i * 0.09f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(0, 3));
        }
        var shade = UIFactory.Image(card, "Shade", new Color(0, 0, 0, 0.45f), Vector2.zero);
        shade.rectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.zero, new Vector2(0, 70));
        Label(card, entry.Item.itemAlias.ToUpperInvariant(), 34, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 44), new Vector2(-36, 40), Color.white, FontStyle.Bold);
        Label(card, entry.Tagline, 18, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 16), new Vector2(-36, 24), Dim);

        var badge = Panel(card, "Locked", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(170, 50), new Color(0, 0, 0, 0.7f));
        Label(badge, "LOCKED", 16, TextAnchor.UpperCenter, Vector2.zero, Vector2.one, new Vector2(0, -3), Vector2.zero, Dim);
        var price = Label(badge, "", 22, TextAnchor.LowerCenter, Vector2.zero, Vector2.one, new Vector2(0, 3), Vector2.zero, Gold, FontStyle.Bold);
        var lc = card.gameObject.AddComponent<LevelCard>();
        lc.item = entry.Item;
        lc.lockBadge = badge.gameObject;
        lc.priceText = price;
    }

    // ---------------- the track list ----------------

    private static void BuildTrackPanel(Refs r)
    {
        var page = Rect(r.Canvas.transform, "TrackPage", Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        PlacePanel(page, r, r.Tracks);
        // The track page's windows get a canvas of their own, layered above the menu and colour
        // canvases but below the general windows at 20.
        var windows = UIFactory.Canvas("SourceWindowsCanvas", new Vector2(1280, 720), 0.5f, 18);
        windows.transform.SetParent(r.Hub.transform, false);
        r.Hub.trackSources = TrackSourcesPage.Build(page, r.Hub, r.Hub.style, r.Hub.services, r.Tracks, windows.transform, r.Hub.MoveCameraToLevelsMenu);
    }

    // ---------------- the mode menu ----------------

    private static void BuildModePanel(Refs r)
    {
        // The mode menu is the first child of its place; its canvas stands at the world's origin.
        var holder = new GameObject("ModeMenu");
        holder.transform.SetParent(r.Modes, false);
        // Cancels the place's offset of 180, so the holder ends up at the world's origin. It uses
        // the same constant as the place, so moving the place keeps this right.
        holder.transform.localPosition = -ModesPos;
        // Needed because Arches has already put four rings and a floor under this place; without
        // it the holder would be child 5, not child 0.
        holder.transform.SetAsFirstSibling();
        r.Hub.selectModeUI = r.Modes;
        var canvas = UIFactory.Canvas("ModeCanvas", new Vector2(1280, 720), 0.5f, 11);
        canvas.transform.SetParent(holder.transform, false);
        var page = Rect(canvas.transform, "ModePage", Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        PlacePanel(page, r, r.Modes);
        Label(page, "CHOOSE A MODE", 44, TextAnchor.MiddleCenter, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(0, 60), Color.white, FontStyle.Bold);

        // This and the navigation component sit on the hub's object, so they stay active while the
        // mode menu itself is switched off.
        var modeUI = r.Hub.gameObject.AddComponent<SelectModeUI>();
        modeUI.uiModule = r.Hub;
        r.ModeScreen = modeUI;
        var modes = new (string mode, string text)[]
        {
            (CommonConstants.LevelMode_Standard, "Crystals and pillars; a pillar costs score and combo"),
            (CommonConstants.LevelMode_Hard, "One pillar ends the race"),
            (CommonConstants.LevelMode_Free, "No pillars and no score: just ride"),
            (CommonConstants.LevelMode_Cinematic, "Sit back: the camera tells the song"),
        };
        for (int i = 0; i < modes.Length; i++)
        {
            // Declared inside the loop body, so each button's lambda keeps its own mode. A
            // variable shared by the loop would make every button choose the last one.
            var (mode, text) = modes[i];
            // With the 120 taken off below, the buttons are centred at y = 90, -2, -94 and -186;
            // at 78 high, that leaves 14 between them.
            float y = 210 - i * 92;
            var b = Btn(page, ModeNames.Title(mode).ToUpperInvariant(), () => modeUI.SelectMode(mode), new Vector2(0.3f, 0.5f), new Vector2(0, y - 120), new Vector2(520, 78));
            var label = b.GetComponentInChildren<Text>();
            label.alignment = TextAnchor.UpperLeft;
            label.rectTransform.offsetMin = new Vector2(24, 0);
            label.rectTransform.offsetMax = new Vector2(-10, -8);
            Label(b.transform, text, 18, TextAnchor.LowerLeft, Vector2.zero, Vector2.one, new Vector2(12, 10), new Vector2(-24, -20), Dim);
        }

        // the four choices and the start button
        var box = Panel(page, "Choices", new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(440, 430));
        Label(box, "YOUR RACE", 26, TextAnchor.MiddleLeft, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -32), new Vector2(-48, 36), Cyan, FontStyle.Bold);
        var nav = r.Hub.gameObject.AddComponent<QuickNavigation>();
        // Two moves are needed because the garage is a page of the home place: first the camera
        // goes home, then the row swipes to page 1.
        nav.characterCheck = Check(box, "Car", 0, () => { r.Hub.MoveCameraToHome(); r.Swipe.MoveTo(1); });
        nav.levelCheck = Check(box, "Level", 1, r.Hub.MoveCameraToLevelsMenu);
        nav.trackCheck = Check(box, "Track", 2, r.Hub.MoveCameraToTracksMenu);
        // Null leaves out the CHOOSE button, since the mode is picked on this very page.
        nav.modeCheck = Check(box, "Mode", 3, null);
        // Has no click here; the button is handed to the navigation component instead.
        var start = Btn(box, "START RACE", null, new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(380, 72), PrimaryColor, 32);
        nav.startButton = start;
        // Sits inside the mode menu, so it is active only while that menu is.
        box.gameObject.AddComponent<QuickNavigationRefresh>().navigation = nav;
        var summary = box.gameObject.AddComponent<ChoiceSummary>();
        summary.style = r.Hub.style;
        summary.track = Label(box, "", 18, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 120), new Vector2(-48, 24), Dim);
        // Its lower edge, 88 above the bottom of the box, just meets the top of the start button.
        summary.mode = Label(box, "", 18, TextAnchor.MiddleLeft, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 100), new Vector2(-48, 24), Dim);
        Btn(page, "< BACK", r.Hub.MoveCameraToTracksMenu, new Vector2(0f, 1f), new Vector2(110, -70), new Vector2(170, 52), null, 22);
        r.Navigation = nav;
        // Done after everything inside is built, so the components were added while the object was
        // active and Unity has already run their Awake. From here on, the whole mode canvas is
        // hidden until the holder is switched on.
        holder.SetActive(false);
    }

    /// <summary>A row of the race's choices: its name, a button to go and choose it, and its check mark.</summary>
    private static GameObject Check(RectTransform box, string what, int index, Action go)
    {
        // Rows are 52 apart, so row 3 is centred at -236 and ends 172 above the bottom of the
        // 430-high box. A fifth would overlap the track summary.
        float y = -80 - index * 52;
        var row = Panel(box, what + " Row", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(-40, 44), new Color(1, 1, 1, 0.06f));
        Label(row, what.ToUpperInvariant(), 22, TextAnchor.MiddleLeft, Vector2.zero, Vector2.one, new Vector2(56, 0), new Vector2(-70, 0), Color.white, FontStyle.Bold);
        var boxImg = UIFactory.Image(row, "Box", new Color(1, 1, 1, 0.15f), new Vector2(30, 30));
        boxImg.rectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(30, 30));
        boxImg.rectTransform.pivot = new Vector2(0, 0.5f);
        var mark = UIFactory.Image(boxImg.rectTransform, "Check", new Color(0.3f, 1f, 0.5f, 1f), Vector2.zero);
        mark.rectTransform.Stretch();
        mark.rectTransform.offsetMin = new Vector2(6, 6); mark.rectTransform.offsetMax = new Vector2(-6, -6);
        if (go != null)
        {
            var b = Btn(row, "CHOOSE", go, new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(120, 36), null, 16);
            b.transform.SetAsLastSibling();
        }
        mark.gameObject.SetActive(false);
        // Returns the mark, not the row, so the navigation switches the tick while the name and
        // button stay visible.
        return mark.gameObject;
    }

    /// <summary>A round shape made of horizontal bars (the upper half only, for a sun on the horizon).</summary>
    private static RectTransform Disc(Transform parent, string name, Color color, float diameter, int bars, bool upperHalf)
    {
        var rt = Rect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(diameter, diameter));
        float radius = diameter * 0.5f;
        // A full disc uses twice the given number of bars, so bars counts those in one half.
        int n = upperHalf ? bars : bars * 2;
        float h = (upperHalf ? radius : diameter) / n;
        for (int i = 0; i < n; i++)
        {
            float yc = (upperHalf ? 0f : -radius) + (i + 0.5f) * h;
            // The chord of the circle at the bar's middle height. For the 30-wide coin with 7
            // bars, 14 bars are 2.14 high; the lowest lies at -13.93 and is about 11.1 wide. The
            // Max keeps rounding from putting a negative number under the root.
            float w = 2f * MathF.Sqrt(MathF.Max(0f, radius * radius - yc * yc));
            var bar = UIFactory.Image(rt, "Bar" + i, color, new Vector2(w, h));
            // The half disc gets gaps that shrink upwards: with diameter 130 and 9 bars, from 1.3
            // at the bottom to about 0.14 at the top. A full disc has no gaps.
            float gap = upperHalf ? h * 0.18f * (1f - i / (float)n) : 0f;
            // The half disc is lowered by half its radius to sit centred in its rectangle. Bars of
            // a full disc are 0.5 taller than their step, so they overlap and no seams show.
            bar.rectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, yc - (upperHalf ? radius * 0.5f : 0f)), new Vector2(w, h - gap + (upperHalf ? 0f : 0.5f)));
            bar.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            bar.raycastTarget = false;
        }
        return rt;
    }

    // ---------------- always shown ----------------

    private static void BuildTopBar(Refs r)
    {
        // Has no MenuPlacePanel, so it is not bound to a place or page as the pages are.
        var coins = Panel(r.Canvas.transform, "Coins", new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -22), new Vector2(200, 50), new Color(0, 0, 0, 0.55f));
        var dot = Disc(coins, "Coin", Gold, 30f, 7, false);
        dot.PlaceAt(new Vector2(0, 0.5f), new Vector2(27, 0), new Vector2(30, 30));
        var text = Label(coins, "0", 28, TextAnchor.MiddleRight, Vector2.zero, Vector2.one, new Vector2(-14, 0), new Vector2(-28, 0), Gold, FontStyle.Bold);
        coins.gameObject.AddComponent<CoinsLabel>().label = text;
    }

    private static void BuildLoadingOverlay(Refs r)
    {
        // Its own canvas: the settings panel hides the menu's canvas, and the overlay must still show and hide.
        var canvas = UIFactory.Canvas("LoadingCanvas", new Vector2(1280, 720), 0.5f, 60);
        canvas.transform.SetParent(r.Hub.transform, false);
        var holder = UIFactory.Create("LoadingScreenSimple", canvas.transform);
        ((RectTransform)holder.transform).Stretch();
        var overlay = UIFactory.Panel(holder.transform, "Overlay", new Color(0.02f, 0.01f, 0.05f, 0.92f));
        var msg = Label(overlay.transform, "", 36, TextAnchor.MiddleCenter, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero, Color.white);
        // Sits on the holder, not on the overlay it switches, so the component stays active while
        // the overlay is hidden.
        var ls = holder.AddComponent<LoadingScreenSimple>();
        ls.loadingObject = overlay.gameObject;
        ls.message_txt = msg;
        r.Loading = ls;
    }

    /// <summary>
    /// The screens beside the pages: the car colours (pickers on their own canvas, labels in the showroom), the
    /// small windows above the menu and the settings panel on top, all handed what they need here.
    /// </summary>
    private static void BuildScreens(Refs r, Scene scene)
    {
        var hub = r.Hub;
        var style = hub.style;
        var screens = new StartMenuScreens { loading = r.Loading };
        hub.screens = screens;
        // Skipped when a counter already exists, so reopening the menu does not add a second one;
        // a new one takes its visibility from the saved setting.
        if (FrameRateCounter.instance == null) FrameRateCounter.Create(SettingsKeys.ShowFpsEnabled());
        var menuCanvas = r.Canvas.gameObject;

        var pickerCanvas = UIFactory.Canvas("ColourCanvas", new Vector2(1280, 720), 0.5f, 15);
        pickerCanvas.transform.SetParent(hub.transform, false);
        // Works because BuildWorld has already made the camera with the MainCamera tag.
        var cam = Camera.main;
        screens.colors = ColorScreen.Build(pickerCanvas.transform, new GalleryShowcase(r.Cars, r.CarScreen), cam, r.Parameters.gameObject, style);
        var toggle = (RectTransform)screens.colors.toggleButton.transform;
        // Moved from the picker canvas to the garage page, so the toggle follows that page's
        // CanvasGroup. Its own size is passed back to PlaceAt so that it is kept.
        toggle.SetParent(r.GaragePage, false);
        toggle.PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 24), toggle.sizeDelta);
        var openers = screens.colors.pickerOpeners;
        openers.SetParent(r.GaragePage, false);
        openers.PlaceAt(new Vector2(0.4f, 0), new Vector2(0, 236), openers.sizeDelta);
        // Leaving the garage takes the colour labels (and the pickers) away with it.
        r.Swipe.OnMenuSwipedEvent += page => { if (page != 1 && screens.colors.ui.isShown) screens.colors.ui.HideLabels(); };

        // These windows do not enter the static Windows list, which Message alone fills; they are
        // reached through the screens object.
        var windows = UIFactory.Canvas("WindowsCanvas", new Vector2(1280, 720), 0.5f, 20);
        windows.transform.SetParent(hub.transform, false);
        screens.bonus = MenuWindows.DailyBonus(windows.transform, style);
        screens.freeCoins = MenuWindows.FreeCoins(windows.transform, style);
        screens.rateUs = MenuWindows.RateUs(windows.transform, menuCanvas, style);
        screens.rateUs.hub = hub;
        screens.consent = MenuWindows.Consent(windows.transform, style);

        var settingsCanvas = UIFactory.Canvas("SettingsCanvas", new Vector2(1280, 720), 0.5f, 30);
        settingsCanvas.transform.SetParent(hub.transform, false);
        screens.settings = SettingsPanel.Build(settingsCanvas.transform, menuCanvas, style);
        // Handed over here because the overlay is made outside the settings panel, on its own
        // canvas.
        screens.settings.Get<OrientationUI>().loadingScreen = r.Loading;

        foreach (var go in screens.colors.roots)
            if (go.scene != scene) SceneManager.MoveGameObjectToScene(go, scene);
    }
}
