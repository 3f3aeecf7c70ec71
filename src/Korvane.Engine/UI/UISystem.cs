/*
 * Runs the user interface of a world from two hooks: FrameStarted lays out, then handles pointers,
 * then keys, and BeforeRender lays out once more. Drawing and hit testing share one ordering:
 * SortedBatches orders the canvases, Collect walks their transforms into a list, and hit tests
 * read that list from the end so the topmost graphic wins. Pointer records persist between frames
 * in _pointers, because clicks, drags and hover are worked out from what earlier frames stored
 * there. Working lists and corner arrays are reused between calls, so their contents hold for just
 * the call that filled them.
 */
using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>
/// The user-interface system of one world: it keeps the canvases, lays them out, finds what the pointer hits and
/// routes pointer, selection and navigation events. It runs at the start of every frame (before the updates) and
/// lays out again before drawing.
/// </summary>
public sealed class UISystem
{
    /// <summary>
    /// Weak keys let a world be collected together with its system, even though the system refers
    /// back to the world.
    /// </summary>
    private static readonly ConditionalWeakTable<World, UISystem> Systems = new();
    public static UISystem Current => For(World.Current);
    /// <summary>
    /// The first request for a world creates its system, and the constructor is what hooks into
    /// that world's frame events.
    /// </summary>
    public static UISystem For(World w) => Systems.GetValue(w, x => new UISystem(x));

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Counts up and is not lowered by Unregister, so a canvas that leaves and returns gets a
    /// higher number and sorts after its equals.
    /// </summary>
    private int _registrations;
    /// <summary>
    /// Keyed by pointer id: -1 is the mouse, whose record stays once made, and touches use their
    /// fingerId until they are released.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    /// <summary>
    /// May refer to an inactive object; currentSelectedGameObject hides it meanwhile, and it counts
    /// as selected again once it is active.
    /// </summary>
    private GameObject _selected;
    internal readonly List<Selectable> Selectables = new();
    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public int pixelDragThreshold = 10;
    /// <summary>
    /// Switches off the whole of ProcessKeys when false, so submit and cancel stop as well as
    /// movement.
    /// </summary>
    public bool sendNavigationEvents = true;

    private UISystem(World w)
    {
        _world = w;
        // Layout comes first so that hits are tested against current rectangles. Pointers come
        // before keys so that a press which changes the selection decides who receives the same
        // frame's keys.
        w.FrameStarted += _ => { UpdateLayout(); ProcessPointers(); ProcessKeys(); };
        // Picks up what the updates changed since the start of the frame.
        w.BeforeRender += _ => UpdateLayout();
    }

    internal void Register(Canvas c)
    {
        // A second registration keeps the first number and avoids drawing the canvas twice.
        if (_canvases.Contains(c)) return;
        c._registrationOrder = _registrations++;
        _canvases.Add(c);
    }
    internal void Unregister(Canvas c) => _canvases.Remove(c);
    public IReadOnlyList<Canvas> Canvases => _canvases;

    // ---------------- selection ----------------

    public GameObject currentSelectedGameObject => _selected != null && _selected.activeInHierarchy ? _selected : null;
    public GameObject firstSelectedGameObject { get; set; }

    public void SetSelectedGameObject(GameObject go)
    {
        if (_selected == go) return;
        var old = _selected;
        // Stored before the events go out, so a handler that asks for the selection already sees
        // the new object.
        _selected = go;
        if (old != null) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect());
        if (go != null) ExecuteEvents.Execute<ISelectHandler>(go, h => h.OnSelect());
    }

    /// <summary>True when the pointer (the mouse by default) is over a user-interface graphic.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        _pointers.TryGetValue(pointerId, out var p) && p.pointerEnter != null;

    public PointerEventData GetPointer(int id) => _pointers.TryGetValue(id, out var p) ? p : null;
    public IEnumerable<PointerEventData> Pointers => _pointers.Values;

    // ---------------- layout ----------------

    /// <summary>Fits the screen canvases to the screen and runs the layout groups and fitters.</summary>
    public void UpdateLayout()
    {
        // The canvases and controllers are gathered into lists kept between calls (this runs twice a frame); a
        // layout that lays out again from inside gets lists of its own.
        var canvases = _layoutCanvases ?? new List<Canvas>();
        var controllers = _layoutControllers ?? new List<(int depth, ILayoutController lc)>();
        _layoutCanvases = null;
        _layoutControllers = null;
        try
        {
            canvases.Clear();
            // Works on a copy, since a controller run below may register or remove canvases while
            // the loop is going.
            canvases.AddRange(_canvases);
            // The root rectangles are fitted in a loop of their own, before any controller runs,
            // because the controllers lay out inside them.
            foreach (var c in canvases)
            {
                if (c == null || !c.isActiveAndEnabled) continue;
                if (c.isRootCanvas) c.UpdateScreenRect();
            }
            foreach (var c in canvases)
            {
                if (c == null || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
                controllers.Clear();
                // Starting at root canvases alone is enough: the walk goes down through nested
                // canvases too, so their controllers are collected once.
                CollectControllers(c.transform, 0, controllers);
                if (controllers.Count == 0) continue;
                controllers.Sort(DeepestFirst);
                // deepest first; a second pass settles parents that resized children, when the first moved anything
                for (int pass = 0; pass < 3; pass++)
                {
                    // A pass that leaves this version unchanged has settled the layout and ends
                    // the loop. Three passes are the limit, so controllers that keep moving each
                    // other cannot hang the frame.
                    long before = RectTransform.LayoutVersion;
                    foreach (var (_, lc) in controllers)
                    {
                        // One failing controller is logged and the rest still run.
                        try { lc.SetLayout(); }
                        catch (Exception e) { Log.Exception(e, $"layout of '{((Component)lc).name}'"); }
                    }
                    if (RectTransform.LayoutVersion == before) break;
                }
            }
        }
        finally
        {
            // Emptied before being handed back, so the kept lists do not hold on to canvases or
            // components between calls.
            canvases.Clear();
            controllers.Clear();
            _layoutCanvases = canvases;
            _layoutControllers = controllers;
        }
    }

    private List<Canvas> _layoutCanvases = new();
    private List<(int depth, ILayoutController lc)> _layoutControllers = new();
    /// <summary>
    /// Compares b with a to get descending order: depth 3 comes before depth 1, so children are
    /// sized before the parents that measure them. Controllers of equal depth have no guaranteed
    /// order, as List.Sort is not stable.
    /// </summary>
    private static readonly Comparison<(int depth, ILayoutController lc)> DeepestFirst = (a, b) => b.depth.CompareTo(a.depth);

    /// <summary>
    /// An inactive object ends the walk for its whole branch. Depth is counted from the root
    /// canvas, which is 0.
    /// </summary>
    private static void CollectControllers(Transform t, int depth, List<(int, ILayoutController)> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { _destroyed: false } c && c is ILayoutController lc && c is Behaviour b && b.isActiveAndEnabled)
                into.Add((depth, lc));
        for (int i = 0; i < t.childCount; i++) CollectControllers(t.GetChild(i), depth + 1, into);
    }

    // ---------------- drawing order ----------------

    /// <summary>Every visible graphic in drawing order (later items are drawn on top).</summary>
    public List<UIDrawItem> BuildDrawList()
    {
        var list = new List<UIDrawItem>();
        FillDrawList(list, null);
        return list;
    }

    /// <summary>
    /// The canvases drawn as batches of their own, in drawing order: world-space canvases first (they belong to the
    /// 3D picture, under the overlays), then by sorting order, depth and registration (unique, so the order is total).
    /// </summary>
    private void SortedBatches(List<Canvas> into)
    {
        var keyed = _batchKeys;
        keyed.Clear();
        foreach (var c in _canvases)
        {
            if (c == null || !c.isActiveAndEnabled) continue;
            bool root = c.isRootCanvas;
            // A nested canvas without its own sorting gets no batch; Collect draws it in place
            // while walking the canvas above it.
            if (!root && !c.overrideSorting) continue;
            // For example, a screen root with sorting order 0 gives (1, 0, depth, n) and a nested
            // canvas with order 5 gives (1, 5, depth, n), so the nested one is drawn later. A
            // world-space canvas starts with 0 and precedes both, whatever its sorting order.
            keyed.Add(new BatchKey(c.rootCanvas.renderMode == RenderMode.WorldSpace ? 0 : 1, c.overrideSorting || root ? c.sortingOrder : 0, Depth(c.transform), c._registrationOrder, c));
        }
        keyed.Sort(BatchKey.Order);
        foreach (var k in keyed) into.Add(k.Canvas);
        keyed.Clear();
    }

    /// <summary>
    /// Holds the sort values worked out once per canvas, so that comparisons do not repeat the
    /// parent walk in Depth.
    /// </summary>
    private readonly record struct BatchKey(int Space, int Sorting, int Depth, int Registration, Canvas Canvas)
    {
        public static readonly Comparison<BatchKey> Order = (a, b) =>
        {
            int d = a.Space.CompareTo(b.Space);
            if (d == 0) d = a.Sorting.CompareTo(b.Sorting);
            if (d == 0) d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.Registration.CompareTo(b.Registration);
        };
    }
    private readonly List<BatchKey> _batchKeys = new();
    private readonly List<Canvas> _batches = new();

    // Fills a draw list; with quads given, the items' corner arrays come from (and go back to) that pool.
    private void FillDrawList(List<UIDrawItem> list, List<Vector2[]> quads)
    {
        // A non-empty list means another fill is still walking it, so a nested call takes a list
        // of its own.
        var batches = _batches.Count == 0 ? _batches : new List<Canvas>();
        try
        {
            SortedBatches(batches);
            // Every batch starts with no clip, so a canvas with its own sorting is not cut by
            // masks above it in the hierarchy.
            foreach (var c in batches) Collect(c, c.rootCanvas, c.transform, null, list, true, quads);
        }
        finally { batches.Clear(); }
    }
    /// <summary>
    /// Counts ancestors: an object without a parent has depth 0, its grandchild 2.
    /// </summary>
    private static int Depth(Transform t) { int d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    /// <summary>
    /// Adds an object's graphics before those of its children, and siblings in child order, so
    /// children cover parents and later siblings cover earlier ones. The clip passed in comes from
    /// the ancestors; a mask on this object narrows it for the children.
    /// </summary>
    private void Collect(Canvas canvas, Canvas root, Transform t, Rect? clip, List<UIDrawItem> into, bool isBatchRoot, List<Vector2[]> quads)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        // The batch root must skip this test, or a canvas with its own sorting would reject itself
        // and draw nothing.
        if (!isBatchRoot)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested != null && nested.enabled && nested.overrideSorting) return; // drawn in its own batch
        }
        var mask = go.GetComponent<RectMask2D>();
        Rect? childClip = clip;
        // The clip is the upright bounding box of the mask's corners, so a 100 by 100 mask turned
        // by 45 degrees clips to a box about 141 wide. Nested masks intersect. If the mask cannot
        // be projected, the children keep the clip of the ancestors.
        if (mask != null && mask.enabled && t is RectTransform mrt && ScreenQuad(mrt, root, _maskQuad))
        {
            var b = Bounds(_maskQuad);
            childClip = clip.HasValue ? Intersect(clip.Value, b) : b;
        }
        // A Mask with showMaskGraphic off hides the graphics on its own object, while its children
        // are still collected below.
        if (t is RectTransform rt && !(mask is Mask m && !m.showMaskGraphic && m.enabled))
        {
            var components = go.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || g._destroyed || !g.enabled) continue;
                // Item i uses pool array i. With three items in the list and three arrays in the
                // pool, the index is out of range and the next line adds a fourth. Without a pool
                // the array is new and belongs to the item.
                var q = quads == null ? new Vector2[4] : into.Count < quads.Count ? quads[into.Count] : null;
                if (q == null) quads.Add(q = new Vector2[4]);
                // A graphic that cannot be projected adds no item, so its pool array is taken by
                // the next graphic.
                if (!ScreenQuad(rt, root, q)) continue;
                into.Add(new UIDrawItem(g, q, clip, canvas));
            }
        }
        for (int i = 0; i < t.childCount; i++) Collect(canvas, root, t.GetChild(i), childClip, into, false, quads);
    }

    /// <summary>
    /// One array serves all nested masks, because Collect turns it into bounds before it goes on to
    /// the children.
    /// </summary>
    private readonly Vector2[] _maskQuad = new Vector2[4];

    // ---------------- geometry ----------------

    private static readonly Vector3[] Corners = new Vector3[4];

    /// <summary>The rectangle's corners on the screen (pixels): lower-left, upper-left, upper-right, lower-right.
    /// False when it cannot be seen (a world-space canvas without camera, or corners behind the camera).</summary>
    public static bool ScreenQuad(RectTransform rt, out Vector2[] quad)
    {
        quad = new Vector2[4];
        return ScreenQuad(rt, rt.GetComponentInParent<Canvas>()?.rootCanvas, quad);
    }

    // The same with the root canvas above the rectangle already known, into a given array of four.
    private static bool ScreenQuad(RectTransform rt, Canvas canvas, Vector2[] quad)
    {
        rt.GetWorldCorners(Corners);
        // Outside world space the world coordinates already are pixels, so x and y are copied. A
        // rectangle with no canvas above it is treated the same way.
        if (canvas == null || canvas.renderMode != RenderMode.WorldSpace)
        {
            for (int i = 0; i < 4; i++) quad[i] = new Vector2(Corners[i].x, Corners[i].y);
            return true;
        }
        var proj = canvas.Projector;
        if (proj == null) return false;
        for (int i = 0; i < 4; i++)
        {
            var s = proj.WorldToScreenPoint(Corners[i]);
            // One corner at or behind the camera rejects the whole rectangle; the array may then
            // be partly overwritten, so callers must not read it after false.
            if (s.z <= 0) return false;
            quad[i] = new Vector2(s.x, s.y);
        }
        return true;
    }

    /// <summary>A point of a rectangle's local space on the screen (pixels); null when behind a world camera.</summary>
    public static Vector2? LocalToScreen(RectTransform rt, Vector2 local, Canvas rootCanvas)
    {
        var w = rt.TransformPoint(new Vector3(local.x, local.y, 0));
        if (rootCanvas == null || rootCanvas.renderMode != RenderMode.WorldSpace) return new Vector2(w.x, w.y);
        var proj = rootCanvas.Projector;
        if (proj == null) return null;
        var s = proj.WorldToScreenPoint(w);
        return s.z <= 0 ? null : new Vector2(s.x, s.y);
    }

    /// <summary>
    /// For the square (0,0), (0,10), (10,10), (10,0), the point (5,5) gives a cross product of -50
    /// at each edge and is inside. The point (15,5) gives -150, -50 and then 50, so the third edge
    /// rejects it. Either winding works, since the first clear sign sets the side.
    /// </summary>
    public static bool QuadContains(Vector2[] q, Vector2 p)
    {
        // convex quad: the point is on the same side of all four edges
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = q[i]; var b = q[(i + 1) % 4];
            float cross = (b.x - a.x) * (p.y - a.y) - (b.y - a.y) * (p.x - a.x);
            // A point practically on an edge's line gives no side, so that edge does not reject it
            // and borders count as inside.
            if (MathF.Abs(cross) < 1e-4f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s; else if (s != sign) return false;
        }
        return true;
    }

    public static Rect Bounds(Vector2[] q)
    {
        float x0 = MathF.Min(MathF.Min(q[0].x, q[1].x), MathF.Min(q[2].x, q[3].x));
        float x1 = MathF.Max(MathF.Max(q[0].x, q[1].x), MathF.Max(q[2].x, q[3].x));
        float y0 = MathF.Min(MathF.Min(q[0].y, q[1].y), MathF.Min(q[2].y, q[3].y));
        float y1 = MathF.Max(MathF.Max(q[0].y, q[1].y), MathF.Max(q[2].y, q[3].y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Rectangles that do not overlap get size 0 instead of a negative one: x ranges 0 to 10
        // and 20 to 30 give x0 = 20, x1 = 10 and width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
    private static bool ClipContains(Rect r, Vector2 p) => p.x >= r.xMin && p.x <= r.xMax && p.y >= r.yMin && p.y <= r.yMax;

    // ---------------- canvas groups ----------------

    public static float GroupAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            // Alphas multiply up the hierarchy: 0.5 inside 0.5 gives 0.25. A group that ignores
            // its parents still applies its own alpha before the walk stops.
            a *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return a;
    }
    public static bool GroupsAllowRaycast(GameObject go)
    {
        // Goes from the object upwards, and the first enabled group that does not block raycasts
        // rejects it. A group that ignores its parents is tested itself, then shields the object
        // from groups higher up.
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.blocksRaycasts) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }
    public static bool GroupsAllowInteraction(GameObject go)
    {
        // Same walk as for raycasts, with interactable as the test; no enabled group on the way
        // means interaction is allowed.
        for (var t = go.transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.enabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    // ---------------- hits ----------------

    /// <summary>The topmost graphic under a screen point that catches the pointer.</summary>
    private List<UIDrawItem> _frameList;

    public RaycastResult Raycast(Vector2 screenPoint)
    {
        // While pointers are processed, all of them share the frame's list; at other times a new
        // one is built.
        var list = _frameList ?? BuildDrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            var g = item.Graphic;
            // Checked again here because a handler run earlier in the frame may have disabled a
            // graphic that is already in the list.
            if (!g.raycastTarget || !g.isActiveAndEnabled) continue;
            // The raycaster is looked up on the root canvas, and a missing one does not block
            // hits; a disabled one does.
            var rc = item.Canvas.rootCanvas.GetComponent<GraphicRaycaster>();
            if (rc != null && !rc.enabled) continue;
            if (item.Clip.HasValue && !ClipContains(item.Clip.Value, screenPoint)) continue;
            if (!QuadContains(item.Quad, screenPoint)) continue;
            if (!GroupsAllowRaycast(g.gameObject)) continue;
            return new RaycastResult { gameObject = g.gameObject, screenPosition = screenPoint };
        }
        return default;
    }

    /// <summary>All graphics under a point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var res = new List<RaycastResult>();
        var list = BuildDrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var item = list[i];
            if (!item.Graphic.raycastTarget) continue;
            if (item.Clip.HasValue && !ClipContains(item.Clip.Value, screenPoint)) continue;
            if (QuadContains(item.Quad, screenPoint) && GroupsAllowRaycast(item.Graphic.gameObject))
                res.Add(new RaycastResult { gameObject = item.Graphic.gameObject, screenPosition = screenPoint });
        }
        return res;
    }

    // ---------------- pointers ----------------

    private readonly HashSet<int> _seenThisFrame = new();

    private void ProcessPointers()
    {
        // Records left over after the last canvas has gone are still processed, so that their
        // hover and press state can end.
        if (_canvases.Count == 0 && _pointers.Count == 0) return;
        // one hit-test list for every pointer of this frame, its items' corners kept for the next frame's list
        var list = _hitList ?? new List<UIDrawItem>();
        // Taken out of the field while in use, so a nested call would fill another list.
        _hitList = null;
        list.Clear();
        FillDrawList(list, _hitQuads);
        _frameList = list;
        try { ProcessPointersNow(); }
        finally
        {
            // Cleared even after an exception, since a later Raycast must not use corners from
            // this moment.
            _frameList = null;
            list.Clear();
            _hitList = list;
        }
    }

    private List<UIDrawItem> _hitList = new();
    private readonly List<Vector2[]> _hitQuads = new();
    /// <summary>
    /// Collected first, because releasing a pointer runs handlers and removes its record, which
    /// should not happen while the keys are being enumerated.
    /// </summary>
    private readonly List<int> _vanished = new();

    private void ProcessPointersNow()
    {
        _seenThisFrame.Clear();
        var mouse = Pointer(-1, out bool mouseNew);
        mouse.scrollDelta = Input.mouseScrollDelta;
        ProcessPointer(mouse, Input.mousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0), mouseNew);
        _seenThisFrame.Add(-1);
        // Sent after ProcessPointer, so the scroll goes to what is under the mouse in this frame.
        if (mouse.scrollDelta.sqrMagnitude > 0 && mouse.pointerCurrentRaycast.gameObject != null)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(mouse.pointerCurrentRaycast.gameObject, h => h.OnScroll(mouse));

        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            var p = Pointer(t.fingerId, out bool isNew);
            bool released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            // Began also counts as fresh, so a finger id that is used again does not report a jump
            // from its old position.
            ProcessPointer(p, t.position, t.phase == TouchPhase.Began, released, isNew || t.phase == TouchPhase.Began);
            _seenThisFrame.Add(t.fingerId);
            if (released)
            {
                // A lifted finger no longer points at anything, so what it hovered is told to exit
                // before the record goes. The mouse keeps hovering after a release.
                HandleEnterExit(p, null);
                _pointers.Remove(t.fingerId);
            }
        }
        // fingers that vanished without an end (the back end lost them) are released
        _vanished.Clear();
        foreach (var k in _pointers.Keys)
            if (!_seenThisFrame.Contains(k)) _vanished.Add(k);
        foreach (var id in _vanished)
        {
            var p = _pointers[id];
            // Passing the last known position takes a held press through the normal release steps,
            // so up and end-drag events are still sent.
            ProcessPointer(p, p.position, false, true, false);
            HandleEnterExit(p, null);
            _pointers.Remove(id);
        }
    }

    private PointerEventData Pointer(int id, out bool created)
    {
        created = !_pointers.TryGetValue(id, out var p);
        if (created) _pointers[id] = p = new PointerEventData { pointerId = id, button = PointerButton.Left };
        return p;
    }

    private void ProcessPointer(PointerEventData p, Vector2 pos, bool pressed, bool released, bool fresh)
    {
        p.Reset();
        // Must come before the position is overwritten: moving from x 100 to x 130 gives 30. A
        // fresh pointer has no earlier position, so its delta is zero.
        p.delta = fresh ? Vector2.zero : pos - p.position;
        p.position = pos;
        var hit = Raycast(pos);
        p.pointerCurrentRaycast = hit;
        var target = hit.gameObject;

        if (pressed)
        {
            p.eligibleForClick = true;
            p.dragging = false;
            p.useDragThreshold = true;
            p.pressPosition = pos;
            p.pointerPressRaycast = hit;
            HandleEnterExit(p, target);
            var select = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
            // A null result here clears the selection, so pressing where no select handler is
            // found deselects.
            if (select != currentSelectedGameObject) SetSelectedGameObject(select);

            // When nothing takes the down event, the click handler is remembered as the pressed
            // object, so objects that handle just clicks still work.
            var newPressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, h => h.OnPointerDown(p))
                             ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            float now = (float)_world.Time.UnscaledTime;
            // Presses on the same object at 10.0 and 10.2 seconds count as 2, while one at 10.6
            // starts again at 1. The time is measured from press to press.
            if (newPressed != null && newPressed == p.lastPress && now - p.clickTime < 0.3f) p.clickCount++;
            else p.clickCount = 1;
            p.clickTime = now;
            p.pointerPress = newPressed;
            p.rawPointerPress = target;
            p.pressed = true;
            // Records a candidate; the drag itself begins in ProcessDrag.
            p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
            if (p.pointerDrag != null)
                ExecuteEvents.Execute<IInitializePotentialDragHandler>(p.pointerDrag, h => h.OnInitializePotentialDrag(p));
        }

        // A release without a recorded press merely updates hover. A press and release in the same
        // frame run both blocks, so a quick tap still clicks.
        if (released && p.pressed)
        {
            if (p.pointerPress != null) ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
            // The click needs the release to lead to the same handler as the press, so sliding off
            // a button cancels it. A drop is sent when no click is and a drag was under way, and
            // it precedes OnEndDrag.
            if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
                ExecuteEvents.Execute<IPointerClickHandler>(p.pointerPress, h => h.OnPointerClick(p));
            else if (p.pointerDrag != null && p.dragging)
                ExecuteEvents.ExecuteHierarchy<IDropHandler>(target, h => h.OnDrop(p));
            p.eligibleForClick = false;
            // Kept for the click count of the next press. It is null if a drag took the press
            // over, so that count starts at 1.
            p.lastPress = p.pointerPress;
            p.pointerPress = null;
            p.rawPointerPress = null;
            if (p.pointerDrag != null && p.dragging) ExecuteEvents.Execute<IEndDragHandler>(p.pointerDrag, h => h.OnEndDrag(p));
            p.dragging = false;
            p.pointerDrag = null;
            p.pressed = false;
            HandleEnterExit(p, target);
            return;
        }

        HandleEnterExit(p, target);
        ProcessDrag(p);
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (!p.pressed || p.pointerDrag == null) return;
        if (!p.dragging)
        {
            // Compares squares to avoid a root: with threshold 10, a move of (6, 8) gives 36 + 64
            // = 100 and begins the drag.
            bool far = (p.pressPosition - p.position).sqrMagnitude >= (float)pixelDragThreshold * pixelDragThreshold;
            if (!p.useDragThreshold || far)
            {
                ExecuteEvents.Execute<IBeginDragHandler>(p.pointerDrag, h => h.OnBeginDrag(p));
                p.dragging = true;
            }
        }
        if (!p.dragging) return;
        // When the drag belongs to another object, such as a scroll area around a button, the
        // pressed object gets its up event and loses the click. When both are the same object the
        // press stays, and a release on it can still click.
        if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(p.pointerPress, h => h.OnPointerUp(p));
            p.eligibleForClick = false;
            p.pointerPress = null;
            p.rawPointerPress = null;
        }
        if (p.pointerDrag != null && p.IsPointerMoving())
            ExecuteEvents.Execute<IDragHandler>(p.pointerDrag, h => h.OnDrag(p));
    }

    /// <summary>
    /// Keeps hovered as the chain from the object under the pointer up through its ancestors, and
    /// sends events just for the part that changed.
    /// </summary>
    private static void HandleEnterExit(PointerEventData p, GameObject newEnter)
    {
        if (newEnter == null || p.pointerEnter == null)
        {
            // Iterates a copy, because handlers may change the set.
            foreach (var h in p.hovered.ToArray()) ExecuteEvents.Execute<IPointerExitHandler>(h, x => x.OnPointerExit(p));
            p.hovered.Clear();
            if (newEnter == null) { p.pointerEnter = null; return; }
        }
        if (p.pointerEnter == newEnter) return;
        // Moving from A to B under the same panel exits A and enters B, and the panel gets no
        // event. Moving from the panel to its child A makes the panel the common root, so nothing
        // exits and A alone enters.
        var common = CommonRoot(p.pointerEnter, newEnter);
        if (p.pointerEnter != null)
            for (var t = p.pointerEnter.transform; t != null && (common == null || t != common.transform); t = t.parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler>(t.gameObject, x => x.OnPointerExit(p));
                p.hovered.Remove(t.gameObject);
            }
        p.pointerEnter = newEnter;
        for (var t = newEnter.transform; t != null && (common == null || t != common.transform); t = t.parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t.gameObject, x => x.OnPointerEnter(p));
            p.hovered.Add(t.gameObject);
        }
    }

    /// <summary>
    /// Climbs from a until an ancestor of b is found; null means separate hierarchies, and then
    /// both whole chains get events.
    /// </summary>
    private static GameObject CommonRoot(GameObject a, GameObject b)
    {
        if (a == null || b == null) return null;
        for (var t = a.transform; t != null; t = t.parent)
            if (b.transform.IsChildOf(t)) return t.gameObject;
        return null;
    }

    // ---------------- keys ----------------

    private void ProcessKeys()
    {
        if (!sendNavigationEvents) return;
        // Read once, so submit, cancel and move of this frame go to the same object even if a
        // handler changes the selection.
        var sel = currentSelectedGameObject;
        if (sel == null) return;
        if (sel.GetComponent<InputField>() is { isFocused: true }) return; // the field takes the keys itself
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            ExecuteEvents.Execute<ISubmitHandler>(sel, h => h.OnSubmit());
        if (Input.GetKeyDown(KeyCode.Escape)) ExecuteEvents.Execute<ICancelHandler>(sel, h => h.OnCancel());
        Vector2 move = Vector2.zero;
        // One move at most is sent per frame, in this order of preference: Up and Right pressed
        // together give up. Tab moves right, or left with the left Shift held.
        if (Input.GetKeyDown(KeyCode.UpArrow)) move = Vector2.up;
        else if (Input.GetKeyDown(KeyCode.DownArrow)) move = new Vector2(0, -1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) move = new Vector2(-1, 0);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) move = Vector2.right;
        else if (Input.GetKeyDown(KeyCode.Tab)) move = Input.GetKey(KeyCode.LeftShift) ? new Vector2(-1, 0) : Vector2.right;
        if (move != Vector2.zero) ExecuteEvents.Execute<IMoveHandler>(sel, h => h.OnMove(move));
    }
}
