/*
 * Tests canvas layout, draw order, pointer routing, buttons, filled images, camera views and
 * immediate-mode GUI against a screen of a chosen size. A test builds a canvas, hangs elements on
 * it, and then reads their rectangles or posts pointer events. Posted events take effect when a
 * world frame runs, so the helpers post one and step once. Touch handlers write into one shared
 * list, and routing tests compare its exact content and order. Pixels count from the bottom left
 * with y up, except in the immediate-mode GUI, where y runs down from the top.
 */
using System.Numerics;

namespace DollRunner.Platform.Tests;

public sealed class UiTests : WorldTest
{
    /// <summary>
    /// Collects what the Touch handlers of one test receive, in order. xUnit creates a new instance
    /// of the class for each test case, so it starts empty.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// The screen size belongs to the world and not to the canvas, so a second call within a test
    /// sets it again for the canvases made before.
    /// </summary>
    private Canvas NewCanvas(int width = 1080, int height = 1920, string name = "Canvas")
    {
        World.Rendering.SetScreenSize(width, height);
        var go = new GameObject(name) { Layer = LayerMask.UI };
        return go.AddComponent<Canvas>();
    }

    /// <summary>
    /// Parents the object with its local values kept, then adds the graphic before touching the
    /// RectTransform. Unless a test changes the anchors, the position is an offset from the
    /// parent's centre, so Vector2.Zero puts the element in the middle.
    /// </summary>
    private static T Element<T>(Component parent, string name, Vector2 position, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var g = go.AddComponent<T>();
        g.RectTransform.SizeDelta = size;
        g.RectTransform.AnchoredPosition = position;
        return g;
    }

    /// <summary>
    /// The image is what the pointer can hit, and the Touch beside it only hears about it. Log has
    /// to be set here because the component starts without a list.
    /// </summary>
    private Touch Touchable(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = Element<Image>(parent, name, position, size);
        var touch = image.GameObject.AddComponent<Touch>();
        touch.Log = _events;
        return touch;
    }

    /// <summary>
    /// Posting only queues the event; the frame that follows delivers it. One event per frame keeps
    /// the order of the log plain.
    /// </summary>
    private void Pointer(PointerPhase phase, Vector2 position, int id = 0)
    {
        World.Input.Post(new PointerEvent(phase, id, position));
        World.Frame(Frame60);
    }

    /// <summary>
    /// Press and release come in two separate frames at the same place and with the same id, which
    /// is what makes a click.
    /// </summary>
    private void Tap(Vector2 position, int id = 0)
    {
        Pointer(PointerPhase.Down, position, id);
        Pointer(PointerPhase.Up, position, id);
    }

    private sealed class Touch : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// Null until Touchable fills it in, so a Touch added in another way would fail on its
        /// first event.
        /// </summary>
        public List<string> Log = null!;
        /// <summary>
        /// The data of the latest press or release. A click leaves it as it was.
        /// </summary>
        public PointerData Last;

        public void OnPointerDown(PointerData data)
        {
            Last = data;
            Log.Add($"{Name}.down#{data.PointerId}");
        }

        public void OnPointerUp(PointerData data)
        {
            Last = data;
            Log.Add($"{Name}.up#{data.PointerId}");
        }

        /// <summary>
        /// Logged without a pointer id, unlike press and release, so expected lists hold a bare
        /// ".click".
        /// </summary>
        public void OnPointerClick(PointerData data) => Log.Add($"{Name}.click");
    }

    // Screen centre of a 1080 × 1920 screen.
    private static readonly Vector2 Centre = new(540f, 960f);

    // ---- layout ----

    [Theory]
    [InlineData(1080, 1920, CanvasScaleMode.Expand, 1f, 1080f, 1920f)]
    [InlineData(540, 960, CanvasScaleMode.Expand, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2340, CanvasScaleMode.Expand, 1f, 1080f, 2340f)]
    [InlineData(1600, 2000, CanvasScaleMode.Expand, 1.0416666f, 1536f, 1920f)]
    [InlineData(1600, 2000, CanvasScaleMode.MatchWidth, 1.4814815f, 1080f, 1350f)]
    [InlineData(1080, 2340, CanvasScaleMode.MatchHeight, 1.21875f, 886.1539f, 1920f)]
    public void Canvas_ScalesTheReferenceResolutionToTheScreen(int width, int height, CanvasScaleMode mode, float scale, float w, float h)
    {
        // The reference size is 1080 × 1920. Expand takes the smaller of the two ratios so that
        // the whole reference fits: for 1600 × 2000 that is min(1.48, 1.04) = 1.04, and the canvas
        // becomes 1600 / 1.0417 = 1536 units wide. MatchWidth takes 1600 / 1080 and leaves 1350
        // units of height; MatchHeight takes 2340 / 1920 and leaves 886 units of width.
        var canvas = NewCanvas(width, height);
        canvas.ScaleMode = mode;
        canvas.Refresh();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(w, canvas.Size.X, 2);
        Assert.Equal(h, canvas.Size.Y, 2);
        // In pixels the canvas covers the screen whatever the mode; only its size in units
        // differs.
        var whole = canvas.RectTransform.ScreenRect;
        Assert.Equal(new Rect(0, 0, width, height).Size, whole.Size);
        Assert.Equal(0f, whole.X, 3);
    }

    [Fact]
    public void AnchoredElement_KeepsItsPlaceAgainstItsAnchor_WhenTheScreenChanges()
    {
        var canvas = NewCanvas();
        var title = Element<Text>(canvas, "title", Vector2.Zero, new Vector2(400f, 100f));
        var rt = title.RectTransform;
        // Anchor and pivot both sit at the top middle, so the offset of -50 is the gap between the
        // screen's top edge and the element's. Its lower edge is at 1920 - 50 - 100 = 1770 and its
        // left edge at 540 - 200 = 340.
        rt.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(0f, -50f);
        // Once the anchors are stretched apart, the size is added to the parent's: 1080 - 100 =
        // 980 wide and 1920 - 100 = 1820 high, which leaves a margin of 50 on each side.
        var stretched = Element<Image>(canvas, "panel", Vector2.Zero, new Vector2(-100f, -100f));
        stretched.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);

        Assert.Equal(new Rect(340f, 1770f, 400f, 100f), rt.ScreenRect);
        Assert.Equal(new Rect(50f, 50f, 980f, 1820f), stretched.RectTransform.ScreenRect);

        // No Refresh follows: reading a rectangle after a change of screen size must already give
        // the new layout. The title moves up with the top edge, to 2340 - 150 = 2190.
        World.Rendering.SetScreenSize(1080, 2340);
        Assert.Equal(new Rect(340f, 2190f, 400f, 100f), rt.ScreenRect);
        Assert.Equal(new Vector2(0f, -50f), rt.AnchoredPosition);
        Assert.Equal(new Rect(50f, 50f, 980f, 2240f), stretched.RectTransform.ScreenRect);

        // The scale factor is now 0.5, so the first rectangle comes back with its position and
        // size halved.
        World.Rendering.SetScreenSize(540, 960);
        Assert.Equal(new Rect(170f, 885f, 200f, 50f), rt.ScreenRect);
    }

    [Fact]
    public void OverlayElement_WorldPositionIsItsScreenPixel_SoTransformMovesAndScalesWork()
    {
        var canvas = NewCanvas(540, 960);
        var coin = Element<Image>(canvas, "coin", Vector2.Zero, new Vector2(100f, 100f));

        AssertClose(new Vector2(270f, 480f), coin.RectTransform.ScreenRect.Center);
        // In an overlay canvas one world unit is one screen pixel, so a world position set from
        // code is where the element's centre appears.
        coin.Transform.Position = new Vector3(100f, 200f, 0f);
        AssertClose(new Vector2(100f, 200f), coin.RectTransform.ScreenRect.Center);
        // Half-size screen: 100 reference units are 50 pixels.
        Assert.Equal(50f, coin.RectTransform.ScreenRect.Width, 3);

        coin.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(100f, coin.RectTransform.ScreenRect.Width, 3);
        coin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // ScreenRect is the upright box around the turned element: a square of 100 pixels turned
        // by 45 degrees is as wide as its diagonal, about 141.
        Assert.Equal(100f * MathF.Sqrt(2f), coin.RectTransform.ScreenRect.Width, 2);
    }

    [Fact]
    public void Pivot_And_SizeChanges_OfAParent_KeepChildrenAnchored()
    {
        var canvas = NewCanvas();
        var bar = Element<Image>(canvas, "bar", Vector2.Zero, new Vector2(600f, 100f));
        var knob = Element<Image>(bar, "knob", Vector2.Zero, new Vector2(50f, 50f));
        // Pins the knob to the middle of the bar's right edge. The bar is 600 wide around 540, so
        // that edge is at 840.
        knob.RectTransform.SetAnchors(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f));
        Assert.Equal(840f, knob.RectTransform.ScreenRect.Center.X, 3);

        // The bar grows by 100 on either side of its centre, and the knob follows the edge to 940
        // while its own offset stays zero.
        bar.RectTransform.SizeDelta = new Vector2(800f, 100f);
        Assert.Equal(940f, knob.RectTransform.ScreenRect.Center.X, 3);
        Assert.Equal(Vector2.Zero, knob.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void GroupAlpha_MultipliesDownTheTree_AndOnlyLiveGroupsCount()
    {
        var canvas = NewCanvas();
        var panel = Element<Image>(canvas, "panel", Vector2.Zero, new Vector2(500f, 500f));
        var outer = panel.GameObject.AddComponent<CanvasGroup>();
        outer.Alpha = 0.5f;
        var inner = Element<Image>(panel, "inner", Vector2.Zero, new Vector2(100f, 100f));
        // The groups multiply: 0.5 * 0.5 = 0.25. With the image's own alpha of 0.8 that makes 0.25
        // * 0.8 = 0.2.
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.Color = new Color(1f, 0f, 0f, 0.8f);
        var label = Element<Text>(inner, "label", Vector2.Zero, new Vector2(100f, 100f));
        var outside = Element<Image>(canvas, "outside", Vector2.Zero, new Vector2(100f, 100f));

        canvas.Refresh();
        Assert.Equal(0.5f, panel.GroupAlpha);
        Assert.Equal(0.25f, inner.GroupAlpha);
        Assert.Equal(0.2f, inner.EffectiveColor.A, 5);
        // Fading changes only the alpha; with that set back to 1 the colour must be plain red
        // again.
        Assert.True(inner.EffectiveColor.WithAlpha(1f) == Color.Red);
        Assert.Equal(0.2f, inner.EffectiveAlpha, 5);
        // The label has no group of its own and takes the product of the groups above it.
        Assert.Equal(0.25f, label.GroupAlpha);
        Assert.Equal(1f, outside.GroupAlpha);

        // A disabled group counts as 1, so only the inner 0.5 remains after the refresh.
        outer.Enabled = false;
        canvas.Refresh();
        Assert.Equal(0.5f, inner.GroupAlpha);
        // The scale is the screen size divided by this resolution, so zero has to be refused when
        // it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.ReferenceResolution = Vector2.Zero);
    }

    /// <summary>
    /// The list runs depth first, a parent before its children and siblings in their order. What
    /// comes later lies on top, which is also the order in which pointer hits are decided.
    /// </summary>
    [Fact]
    public void DrawList_IsInHierarchyOrder_WithoutInactiveOrDisabledElements()
    {
        var canvas = NewCanvas();
        var back = Element<Image>(canvas, "back", Vector2.Zero, Vector2.One);
        var child = Element<Text>(back, "child", Vector2.Zero, Vector2.One);
        var hidden = Element<Image>(canvas, "hidden", Vector2.Zero, Vector2.One);
        var front = Element<Image>(canvas, "front", Vector2.Zero, Vector2.One);
        var off = Element<Image>(front, "off", Vector2.Zero, Vector2.One);
        hidden.GameObject.SetActive(false);
        // Two ways to drop out: here only the graphic is disabled, while "hidden" has its whole
        // object switched off.
        off.Enabled = false;

        World.Rendering.PrepareForDraw();
        Assert.Equal(new Graphic[] { back, child, front }, canvas.Graphics.ToArray());

        // Changes the order among siblings only, so "child" still follows its parent "back".
        front.Transform.SetAsFirstSibling();
        canvas.Refresh();
        Assert.Equal(new Graphic[] { front, back, child }, canvas.Graphics.ToArray());
    }

    // ---- pointer routing ----

    [Fact]
    public void PointerDown_GoesToTheTopmostElement_WithItsIdAndPosition()
    {
        var canvas = NewCanvas();
        var below = Touchable(canvas, "below", Vector2.Zero, new Vector2(400f, 400f));
        // Added later than "below" and so lies over it in the middle of the screen.
        var above = Touchable(canvas, "above", Vector2.Zero, new Vector2(200f, 200f));

        Pointer(PointerPhase.Down, Centre, id: 3);
        Assert.Equal(new[] { "above.down#3" }, _events);
        Assert.Equal(3, above.Last.PointerId);
        Assert.Equal(Centre, above.Last.Position);
        Assert.Same(above.GameObject, above.Last.Target);

        Pointer(PointerPhase.Up, Centre, id: 3);
        // 150 pixels from the centre is outside the upper element, which reaches 100, but inside
        // the lower one, which reaches 200.
        Pointer(PointerPhase.Down, Centre + new Vector2(150f, 0f), id: 1);
        Assert.Equal(new[] { "above.down#3", "above.up#3", "above.click", "below.down#1" }, _events);
    }

    /// <summary>
    /// Each case switches off one condition for being hit and leaves the Touch component as it was.
    /// The hit is decided by the graphic and its object, not by the handler.
    /// </summary>
    [Theory]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("not a raycast target")]
    [InlineData("group lets raycasts through")]
    [InlineData("scaled to nothing")]
    public void PointerDown_PassesThroughAnElementThatCannotBeHit(string why)
    {
        var canvas = NewCanvas();
        Touchable(canvas, "below", Vector2.Zero, new Vector2(400f, 400f));
        var top = Touchable(canvas, "top", Vector2.Zero, new Vector2(400f, 400f));
        var image = top.GetComponent<Image>()!;
        switch (why)
        {
            case "inactive": top.GameObject.SetActive(false); break;
            case "disabled": image.Enabled = false; break;
            case "not a raycast target": image.RaycastTarget = false; break;
            case "group lets raycasts through": top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // With no scale the element has no area left that could hold the point.
            case "scaled to nothing": top.Transform.LocalScale = Vector3.Zero; break;
        }

        Pointer(PointerPhase.Down, Centre);
        Assert.Equal(new[] { "below.down#0" }, _events);
    }

    /// <summary>
    /// Hits go by the rectangle and not by what can be seen, so an invisible element can serve as a
    /// touch area. Both the image's own alpha and the group's are set to zero to cover either path.
    /// </summary>
    [Fact]
    public void TransparentElement_StillCatchesThePointer_AndFadedGroupsToo()
    {
        var canvas = NewCanvas();
        Touchable(canvas, "below", Vector2.Zero, new Vector2(400f, 400f));
        var field = Touchable(canvas, "touch field", Vector2.Zero, new Vector2(1080f, 1920f));
        field.GetComponent<Image>()!.Color = Color.Clear;
        field.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;

        Pointer(PointerPhase.Down, Centre);
        Assert.Equal(new[] { "touch field.down#0" }, _events);
    }

    [Fact]
    public void Handler_IsFoundOnTheHitElementOrItsParents_AndLabelsDoNotBlock()
    {
        var canvas = NewCanvas();
        var button = Touchable(canvas, "button", Vector2.Zero, new Vector2(300f, 120f));
        // The icon has no handler, so a press on it goes up to the button that holds it.
        Element<Image>(button, "icon", Vector2.Zero, new Vector2(50f, 50f));
        // Lies on top of the button, yet text does not catch the pointer unless told to, so the
        // press goes through to the button.
        Element<Text>(canvas, "caption over it", Vector2.Zero, new Vector2(300f, 120f));
        // A bare image blocks what lies under it even with no handler of its own.
        var blocker = Element<Image>(canvas, "blocker", new Vector2(0f, 500f), new Vector2(300f, 120f));
        // Moved to the front of the sibling order and so to the bottom of the stack, under the
        // blocker added before it.
        Touchable(canvas, "under blocker", new Vector2(0f, 500f), new Vector2(50f, 50f)).Transform.SetAsFirstSibling();

        Pointer(PointerPhase.Down, Centre);
        Pointer(PointerPhase.Up, Centre);
        // Adds nothing to the log: the blocker takes the press, finds no handler on itself or its
        // parents, and the search does not go on to the element below.
        Pointer(PointerPhase.Down, Centre + new Vector2(0f, 500f));
        Assert.Equal(new[] { "button.down#0", "button.up#0", "button.click" }, _events);
        Assert.True(blocker.IsActiveAndEnabled);
    }

    [Fact]
    public void PointerUp_GoesToTheElementThatWasPressed_AndClicksOnlyWhenReleasedOnIt()
    {
        var canvas = NewCanvas();
        Touchable(canvas, "a", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        Touchable(canvas, "b", new Vector2(300f, 0f), new Vector2(200f, 200f));

        Pointer(PointerPhase.Down, Centre + new Vector2(-300f, 0f));
        // Dragging onto another element does not hand the press over. On release "a" gets the up
        // without a click, and "b" hears nothing.
        Pointer(PointerPhase.Move, Centre + new Vector2(300f, 0f));
        Pointer(PointerPhase.Up, Centre + new Vector2(300f, 0f));
        Assert.Equal(new[] { "a.down#0", "a.up#0" }, _events);

        _events.Clear();
        // The corner holds no element, so no press is recorded. The release over "b" then has no
        // one to go to.
        Pointer(PointerPhase.Down, new Vector2(5f, 5f));
        Pointer(PointerPhase.Up, Centre + new Vector2(300f, 0f));
        Assert.Empty(_events);
    }

    [Fact]
    public void TwoPointers_AreTrackedApart()
    {
        var canvas = NewCanvas();
        Touchable(canvas, "a", new Vector2(-300f, 0f), new Vector2(200f, 200f));
        Touchable(canvas, "b", new Vector2(300f, 0f), new Vector2(200f, 200f));

        Pointer(PointerPhase.Down, Centre + new Vector2(-300f, 0f), id: 0);
        Pointer(PointerPhase.Down, Centre + new Vector2(300f, 0f), id: 1);
        Pointer(PointerPhase.Up, Centre + new Vector2(300f, 0f), id: 1);
        // Released at the screen centre, in the gap between the two elements. Pointer 0 still
        // belongs to "a", which gets the up but no click, whatever pointer 1 did in between.
        Pointer(PointerPhase.Up, Centre, id: 0);
        Assert.Equal(new[] { "a.down#0", "b.down#1", "b.up#1", "b.click", "a.up#0" }, _events);
    }

    [Fact]
    public void HigherSortOrderCanvas_IsHitFirst_AndOverlaysBeatCameraCanvases()
    {
        var low = NewCanvas(name: "low");
        var high = NewCanvas(name: "high");
        var camCanvas = NewCanvas(name: "camera canvas");
        var uiCamera = new GameObject("UI Camera").AddComponent<Camera>();
        uiCamera.Orthographic = true;
        camCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        camCanvas.WorldCamera = uiCamera;
        // Far higher than the other two, yet the overlays win: the render mode is compared first,
        // and the sort order only among canvases of the same kind.
        camCanvas.SortOrder = 100;
        low.SortOrder = 1;
        high.SortOrder = 2;
        Touchable(camCanvas, "in camera canvas", Vector2.Zero, new Vector2(300f, 300f));
        Touchable(high, "on high", Vector2.Zero, new Vector2(300f, 300f));
        Touchable(low, "on low", Vector2.Zero, new Vector2(300f, 300f));

        Pointer(PointerPhase.Down, Centre);
        // Drops "high" below "low", whose order is 1. The change must count for the very next
        // press, without an explicit refresh.
        high.SortOrder = 0;
        // Pointer 0 was never released, but a new press is routed afresh and not sent to the
        // element pressed before.
        Pointer(PointerPhase.Down, Centre);
        low.GameObject.SetActive(false);
        high.GameObject.SetActive(false);
        Pointer(PointerPhase.Down, Centre);
        Assert.Equal(new[] { "on high.down#0", "on low.down#0", "in camera canvas.down#0" }, _events);
    }

    [Fact]
    public void CameraCanvas_MapsElementsThroughItsCamera_BothWays()
    {
        var canvas = NewCanvas();
        var uiCamera = new GameObject("UI Camera").AddComponent<Camera>();
        uiCamera.Orthographic = true;
        uiCamera.OrthographicSize = 5f;
        // Away from the origin, so the mapping only works if the canvas is placed in front of its
        // camera and not at world zero.
        uiCamera.Transform.Position = new Vector3(100f, 0f, 0f);
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = uiCamera;
        var image = Element<Image>(canvas, "badge", new Vector2(270f, 480f), new Vector2(100f, 100f));
        canvas.Refresh();

        // The offset of (270, 480) is added to the screen centre (540, 960), just as on an overlay
        // canvas.
        AssertClose(new Vector2(810f, 1440f), image.ScreenRect.Center);
        Assert.Equal(100f, image.ScreenRect.Width, 2);
        // The canvas stands in the camera's view: the badge's world centre projects to its screen centre.
        var world = image.Transform.Position;
        var screen = uiCamera.WorldToScreenPoint(world);
        AssertClose(new Vector2(810f, 1440f), new Vector2(screen.X, screen.Y));
        // The depth of the projected point is its distance from the camera, which for an element
        // of this canvas is the plane distance.
        Assert.Equal(canvas.PlaneDistance, screen.Z, 3);
        // The way back from screen to element: 830 is 20 pixels right of the badge's centre, and
        // at a scale of 1 that is 20 local units.
        Assert.True(image.RectTransform.ScreenPointToLocalPoint(new Vector2(830f, 1440f), out var local));
        AssertClose(new Vector2(20f, 0f), local, 0.01f);
    }

    // ---- buttons ----

    [Fact]
    public void Button_ClickCallsItsListeners_OnlyWhileInteractable()
    {
        var canvas = NewCanvas();
        var image = Element<Image>(canvas, "play", Vector2.Zero, new Vector2(300f, 120f));
        var button = image.GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        // A named function and not a lambda, so that the same listener can be handed to
        // RemoveListener later on.
        void First() => clicks.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => clicks.Add("second"));
        // Larger than the button and placed beneath it, so a tap that got through would show up in
        // the event list.
        Touchable(canvas, "under", Vector2.Zero, new Vector2(400f, 400f)).Transform.SetAsFirstSibling();

        Tap(Centre);
        Assert.Equal(new[] { "first", "second" }, clicks);

        button.Interactable = false;
        Tap(Centre);
        button.Interactable = true;
        var group = image.GameObject.AddComponent<CanvasGroup>();
        // The button itself is interactable again at this point, so what holds back the third tap
        // is the group alone.
        group.Interactable = false;
        Tap(Centre);
        Assert.Equal(2, clicks.Count);
        // A button that cannot be pressed still covers what is under it.
        Assert.Empty(_events);

        group.Interactable = true;
        button.OnClick.RemoveListener(First);
        // The first listener is gone, so this tap adds only one more "second".
        Tap(Centre);
        Assert.Equal(new[] { "first", "second", "second" }, clicks);
    }

    [Fact]
    public void Submit_PressesTheTopmostMainButtonShowing_NeverOneCoveredOrSwitchedOff()
    {
        var canvas = NewCanvas();
        var clicks = new List<string>();
        // Builds a button that answers Submit and records its own name when pressed.
        Button MainButton(Component parent, string name, Vector2 at)
        {
            var button = Element<Image>(parent, name, at, new Vector2(300f, 120f)).GameObject.AddComponent<Button>();
            button.IsMain = true;
            button.OnClick.AddListener(() => clicks.Add(name));
            return button;
        }
        // As with pointers, the submit is only queued until the next frame runs.
        void Submit()
        {
            World.Input.PostSubmit();
            World.Frame(Frame60);
        }
        var play = MainButton(canvas, "play", new Vector2(0f, -400f));
        // Not marked as main, so it must never be pressed by Submit, even when it is the only
        // button left.
        var plain = Element<Image>(canvas, "plain", new Vector2(0f, 400f), new Vector2(300f, 120f)).GameObject.AddComponent<Button>();
        plain.OnClick.AddListener(() => clicks.Add("plain"));

        Submit();
        Assert.Equal(["play"], clicks);

        // A result panel over the menu: its own main button wins.
        var panel = Element<Image>(canvas, "panel", Vector2.Zero, new Vector2(1080f, 1920f));
        // A child of the panel and so above it, while the panel covers the whole screen and with
        // it "play".
        var next = MainButton(panel, "next", Vector2.Zero);
        Submit();
        next.Interactable = false;
        // The panel still covers Play: nothing is pressed.
        Submit();
        // Takes the cover away and the main button under it as well, so the last Submit finds only
        // the plain button and presses nothing. Four submits thus give two clicks.
        panel.GameObject.SetActive(false);
        play.GameObject.SetActive(false);
        Submit();
        Assert.Equal(["play", "next"], clicks);
        Assert.Empty(_events);
    }

    [Fact]
    public void Button_ShowsItsPress_ByTintOrScale_ForTheEyeOnly()
    {
        var canvas = NewCanvas();
        var image = Element<Image>(canvas, "play", Vector2.Zero, new Vector2(300f, 100f));
        var label = Element<Text>(image, "label", Vector2.Zero, new Vector2(300f, 100f));
        var button = image.GameObject.AddComponent<Button>();

        Pointer(PointerPhase.Down, Centre);
        canvas.Refresh();
        Assert.True(button.IsPressed);
        Assert.True(image.EffectiveColor == button.PressedColor);
        // The tint belongs to the button's own image and is not passed on to the label inside it.
        Assert.True(label.EffectiveColor == Color.White);

        Pointer(PointerPhase.Up, Centre);
        canvas.Refresh();
        Assert.True(image.EffectiveColor == Color.White);

        button.Transition = ButtonTransition.Scale;
        // Pressed, the 300 units of width are drawn as 150, and the label shrinks along with the
        // button, its font included.
        button.PressedScale = 0.5f;
        Pointer(PointerPhase.Down, Centre);
        canvas.Refresh();
        Assert.Equal(150f, image.ScreenRect.Width, 2);
        Assert.Equal(150f, label.ScreenRect.Width, 2);
        Assert.Equal(20f, label.PixelFontSize, 3);
        AssertClose(Centre, label.ScreenRect.Center);
        // The press is applied when drawing and not written to the transform, so game code that
        // sets or tweens the scale does not collide with it.
        Assert.Equal(Vector3.One, image.Transform.LocalScale);

        // The pointer is still down here, so this also shows that the disabled look wins over the
        // pressed one.
        button.Interactable = false;
        button.Transition = ButtonTransition.ColorTint;
        canvas.Refresh();
        Assert.True(image.EffectiveColor == button.DisabledColor);
    }

    [Fact]
    public void HandlerException_InTheShippedGame_IsLoggedAndTheFrameGoesOn()
    {
        var canvas = NewCanvas();
        var image = Element<Image>(canvas, "broken", Vector2.Zero, new Vector2(300f, 300f));
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        using var log = Log.Capture();
        // Exceptions from handlers are now caught and logged instead of leaving the frame. The
        // message must name the element as well as the error, so the source can be found.
        World.RethrowExceptions = false;
        Tap(Centre);
        Assert.Contains(log.Messages, m => m.Contains("boom") && m.Contains("broken"));

        World.RethrowExceptions = true;
        // Posted by hand and not through Tap, so that the press passes on its own. The click comes
        // with the release, and only that frame may throw.
        World.Input.Post(new PointerEvent(PointerPhase.Down, 0, Centre));
        World.Frame(Frame60);
        World.Input.Post(new PointerEvent(PointerPhase.Up, 0, Centre));
        Assert.Throws<InvalidOperationException>(() => World.Frame(Frame60));
    }

    // ---- images, 3D views, immediate mode ----

    public static TheoryData<FillMethod, int, bool, float, Vector2[]> Fills => new()
    {
        { FillMethod.Horizontal, 0, true, 0.25f, new[] { new Vector2(0f, 0f), new Vector2(0.25f, 0f), new Vector2(0.25f, 1f), new Vector2(0f, 1f) } },
        { FillMethod.Horizontal, 1, true, 0.25f, new[] { new Vector2(0.75f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0.75f, 1f) } },
        { FillMethod.Vertical, 1, true, 0.5f, new[] { new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 1f), new Vector2(0f, 1f) } },
        { FillMethod.Radial360, 0, true, 0.25f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f) } },
        { FillMethod.Radial360, 2, false, 0.5f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0.5f, 0f) } },
        { FillMethod.Radial360, 1, true, 0.1f, new[] { new Vector2(0.5f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f - 0.5f * MathF.Tan(36f * Mathf.Deg2Rad)) } },
        { FillMethod.Radial360, 0, true, 1f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0.5f, 0f) } },
        { FillMethod.Horizontal, 0, true, 0f, Array.Empty<Vector2>() },
    };

    /// <summary>
    /// Points lie in a unit square with y up. A radial fill starts at its centre and goes from the
    /// middle of an edge (origin 0 bottom, 1 right, 2 top) round through the corners. Clockwise
    /// from the bottom, a quarter gives centre, bottom middle, bottom-left corner, left middle. A
    /// tenth from the right is 36 degrees, so it ends 0.5 * tan(36°) below the middle of that edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fills))]
    public void FilledImage_ShowsThePartItsFillAmountSays(FillMethod method, int origin, bool clockwise, float amount, Vector2[] expected)
    {
        var image = new GameObject("bar").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // Seven is the largest case: for a full circle the centre, the starting point, four
        // corners and the starting point again.
        Span<Vector2> points = stackalloc Vector2[7];

        var n = image.GetFillPolygon(points);

        // The method writes into the caller's buffer and returns how many points it used; the rest
        // of the buffer means nothing. An empty fill returns 0.
        Assert.Equal(expected.Length, n);
        for (var i = 0; i < n; i++)
        {
            AssertClose(expected[i], points[i]);
        }
    }

    [Fact]
    public void FillAmount_IsKeptWithin0And1_AndASimpleImageShowsWhole()
    {
        var image = new GameObject("bar").AddComponent<Image>();
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        // Values out of range are clamped and not refused, unlike the fill origin below.
        image.FillAmount = -1f;
        Assert.Equal(0f, image.FillAmount);
        Span<Vector2> points = stackalloc Vector2[7];
        // The type was never set to Filled, so the fill amount of 0 is ignored and the four
        // corners of the whole image come back.
        Assert.Equal(4, image.GetFillPolygon(points));
        // The origins run from 0 to 3, one for each side, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => image.FillOrigin = 4);
    }

    [Fact]
    public void View3D_GivesItsCameraATextureTheSizeOfItsPixels()
    {
        // Half the reference size, so the view's 400 × 600 units cover 200 × 300 pixels. The
        // texture has to follow the pixels, not the units.
        var canvas = NewCanvas(540, 960);
        var dollCamera = new GameObject("doll camera").AddComponent<Camera>();
        dollCamera.CullingMask = LayerMask.Of(9);
        var view = Element<ViewElement3D>(canvas, "reference", Vector2.Zero, new Vector2(400f, 600f));
        view.Camera = dollCamera;

        World.Rendering.PrepareForDraw();
        Assert.NotNull(view.Texture);
        Assert.Equal((200, 300), (view.Texture!.Width, view.Texture.Height));
        // The camera takes its aspect from the texture and not from the screen, or the picture
        // would be squeezed.
        Assert.Equal(200f / 300f, dollCamera.Aspect, 4);

        // Remembered to show that the resize below also changes the version, so that a new size
        // can be noticed without comparing dimensions.
        var version = view.Texture.Version;
        World.Rendering.SetScreenSize(1080, 1920);
        World.Rendering.PrepareForDraw();
        Assert.Equal((400, 600), (view.Texture.Width, view.Texture.Height));
        Assert.NotEqual(version, view.Texture.Version);
    }

    private sealed class Overlay : Component
    {
        public int Taps;

        protected override void OnGUI()
        {
            // Whole-number arithmetic: 1920 * 2 / 100 is 38. The multiplication has to come first,
            // since 2 / 100 would be 0.
            Gui.Label(new Rect(0, 0, Screen.Width, Screen.Height * 2 / 100), "16.7 ms (60 fps)", new GuiStyle { FontSize = 38, TextColor = Color.Red });
            // Applies to what is drawn after it, so the label keeps its full colour and the button
            // becomes invisible but can still be pressed.
            Gui.Color = new Color(1f, 1f, 1f, 0f);
            // True only in the pass that receives the click, so the counter goes up once per tap.
            if (Gui.Button(new Rect(Screen.Width * 0.8f, Screen.Height * 0.75f, Screen.Width * 0.2f, Screen.Height * 0.25f), "Use Logs"))
            {
                Taps++;
            }
        }
    }

    [Fact]
    public void ImmediateGui_CollectsThisFramesCommands_AndCountsClicksFromTheTopLeft()
    {
        World.Rendering.SetScreenSize(1080, 1920);
        var overlay = new GameObject("overlay").AddComponent<Overlay>();
        Frames(1);
        World.DrawGui();
        var commands = World.Rendering.Gui.Commands.ToArray();
        Assert.Equal(2, commands.Length);
        // Positions here are raw pixels from the top left; no canvas scaling applies.
        Assert.Equal(new Rect(0, 0, 1080, 38), commands[0].Rect);
        Assert.Equal(38, commands[0].FontSize);
        Assert.True(commands[0].Tint == Color.White);
        Assert.Equal(0f, commands[1].Tint.A);

        // The bottom-right corner in pointer coordinates (y up) is the button's area (y down).
        Pointer(PointerPhase.Down, new Vector2(1000f, 100f));
        // Pointer y 100 is 1820 from the top, inside the button's 1440 to 1920, and x 1000 lies
        // within 864 to 1080. The click is complete with this release.
        Pointer(PointerPhase.Up, new Vector2(1000f, 100f));
        World.DrawGui();
        // A second pass in the same frame finds the click already used, so the count stays at 1.
        World.DrawGui();
        Assert.Equal(1, overlay.Taps);
        // Commands pile up within a frame: two passes of two commands make four.
        Assert.Equal(2, World.Rendering.Gui.Commands.Length - 2);

        // Close to the top of the screen, 120 from the top edge. If y were not turned over, this
        // tap would count and the first one would not.
        Pointer(PointerPhase.Down, new Vector2(1000f, 1800f));
        Pointer(PointerPhase.Up, new Vector2(1000f, 1800f));
        World.DrawGui();
        Assert.Equal(1, overlay.Taps);
        // A new frame empties the list, and without a DrawGui call it stays empty.
        Frames(1);
        Assert.True(World.Rendering.Gui.Commands.IsEmpty);
    }

    /// <summary>
    /// Within the tolerance or exactly on it passes. The distance covers both axes at once.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
