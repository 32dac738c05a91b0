/*
 * Checks which interface element receives a press, when a button clicks, and how a ScrollRect
 * clips and moves its content. Each test builds a small tree in its own TestGame, drives the
 * pointer through it, and reads click counters or the scroll position. Pointer positions are
 * window points counted from the top, whereas anchors and rectangles count from the bottom. Centre
 * is the same point in both, which is why it serves so many of the tests.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.UI;

public class UiSystemTests
{
    // Window points on 540 × 960: a button in the middle, and near the top.
    static readonly Vector2 Centre = new(270, 480);
    /// <summary>
    /// Screen y 900, above the middle buttons, whose anchors span y 384 to 576, but still inside a
    /// button that fills the canvas.
    /// </summary>
    static readonly Vector2 Away = new(270, 60);

    /// <summary>
    /// The button covers x 135 to 405 and y 384 to 576, so Centre hits it and Away misses. The
    /// caller has to dispose the returned game.
    /// </summary>
    static (TestGame ui, Button button, Func<int> clicks) OneButton()
    {
        var ui = new TestGame();
        var (b, clicks) = ui.Button("Play", ui.Canvas(), new(0.25f, 0.4f), new(0.75f, 0.6f));
        return (ui, b, clicks);
    }

    [Fact]
    public void Button_PressAndReleaseOnIt_ClicksInTheReleaseFrame()
    {
        var (ui, _, clicks) = OneButton();
        using var _ui = ui;

        ui.PointerDown(Centre);
        Assert.Equal(0, clicks());
        // The pointer moves to (310, 470), still on the button, so the press stays good and the
        // click is due only on release.
        ui.MoveTo(Centre + new Vector2(40, -10));
        Assert.Equal(0, clicks());
        ui.PointerUp(Centre + new Vector2(40, -10));
        Assert.Equal(1, clicks());
        // Further frames with the pointer up must not count the same release again.
        ui.Frames();
        Assert.Equal(1, clicks());
    }

    [Theory]
    [InlineData("released elsewhere")]
    [InlineData("pressed elsewhere")]
    [InlineData("not interactable")]
    [InlineData("hidden while held")]
    public void Button_IncompleteOrRefusedPress_DoesNotClick(string how)
    {
        var (ui, button, clicks) = OneButton();
        using var _ui = ui;
        if (how == "not interactable") button.Interactable = false;

        // Each case spoils one condition of a click: where the press lands, where the release
        // lands, whether the button may react, or whether it is still active on release.
        ui.PointerDown(how == "pressed elsewhere" ? Away : Centre);
        if (how == "hidden while held") button.GameObject.SetActive(false);
        ui.PointerUp(how == "released elsewhere" ? Away : Centre);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Button_Overlapping_TheLaterSiblingGetsThePress()
    {
        using var ui = new TestGame();
        var canvas = ui.Canvas();
        var (_, under) = ui.Button("Under", canvas, new(0, 0), new(1, 1));
        var (_, over) = ui.Button("Over", canvas, new(0.25f, 0.4f), new(0.75f, 0.6f));

        ui.Tap(Centre);
        // Only the full-size button lies here, so it gets this tap; the first tap went to the
        // smaller one created after it. Each ends with one click.
        ui.Tap(Away);

        Assert.Equal((1, 1), (over(), under()));
    }

    [Fact]
    public void Button_UnderAHigherCanvas_IsCoveredEvenIfCreatedLater()
    {
        using var ui = new TestGame();
        var top = ui.Canvas(sortingOrder: 10, name: "Top");
        var bottom = ui.Canvas(sortingOrder: 0, name: "Bottom");
        var (_, onTop) = ui.Button("A", top, new(0.25f, 0.4f), new(0.75f, 0.6f));
        // Created last and filling the screen, this button would win by creation order; the
        // sorting order 10 of the other canvas has to outweigh that.
        var (_, below) = ui.Button("B", bottom, new(0, 0), new(1, 1));

        ui.Tap(Centre);

        Assert.Equal((1, 0), (onTop(), below()));
    }

    [Fact]
    public void Button_PressOnItsLabel_ReachesTheButton()
    {
        var (ui, button, clicks) = OneButton();
        using var _ui = ui;
        var label = new GameObject("Label", button.Transform).AddComponent<Text>();
        // Makes the label itself a target for the pointer. The press then lands on the child and
        // has to be passed up to the button that holds it.
        label.RaycastTarget = true;

        ui.Tap(Centre);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Button_NotInteractable_StillCoversWhatLiesBelow()
    {
        using var ui = new TestGame();
        var canvas = ui.Canvas();
        var (_, under) = ui.Button("Under", canvas, new(0, 0), new(1, 1));
        var (over, overClicks) = ui.Button("Over", canvas, new(0.25f, 0.4f), new(0.75f, 0.6f));
        // The button refuses the click but still takes the hit, so the one underneath gets nothing
        // either.
        over.Interactable = false;

        ui.Tap(Centre);

        Assert.Equal((0, 0), (overClicks(), under()));
    }

    /// <summary>
    /// Only an enabled, visible image on an active object, with its raycast target left on, covers
    /// the pointer. Plain text does not, so a press on a score display counts as being outside the
    /// interface.
    /// </summary>
    [Theory]
    [InlineData("panel", true)]
    [InlineData("text", false)]
    [InlineData("image switched off", false)]
    [InlineData("object inactive", false)]
    [InlineData("transparent", false)]
    [InlineData("outside", false)]
    [InlineData("raycast off", false)]
    public void IsPointerOverUi_DependsOnWhatIsDrawnThere(string what, bool expected)
    {
        using var ui = new TestGame();
        var go = ui.Rect("W", ui.Canvas(), new(0.25f, 0.4f), new(0.75f, 0.6f));
        if (what == "text") go.AddComponent<Text>().Value = "Score";
        else
        {
            var img = go.AddComponent<Image>();
            if (what == "image switched off") img.Enabled = false;
            if (what == "transparent") img.Color = Color.Clear;
            if (what == "raycast off") img.RaycastTarget = false;
        }
        if (what == "object inactive") go.SetActive(false);

        // The query takes a screen point, so the window point is flipped first. For Away, y 60
        // becomes 900.
        Assert.Equal(expected, ui.Engine.Ui.IsPointerOverUi(ui.ScreenOf(what == "outside" ? Away : Centre)));
    }

    [Fact]
    public void IsPointerOverUi_BlocksThePressFromTheWorld()
    {
        var (ui, _, _) = OneButton();
        using var _ui = ui;
        ui.MoveTo(Centre);

        // This call takes no point and answers for the current pointer, so the pointer has to be
        // moved before each question.
        Assert.True(EventSystem.IsPointerOverGameObject());
        ui.MoveTo(Away);
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void FindButton_FindsOnlyActiveInteractableButtonsByName()
    {
        using var ui = new TestGame();
        var canvas = ui.Canvas();
        // The three buttons cover the same area, so the results below can depend only on name and
        // state, not on position.
        var (play, _) = ui.Button("Play", canvas, new(0, 0), new(1, 1));
        var (off, _) = ui.Button("Off", canvas, new(0, 0), new(1, 1));
        var (hidden, _) = ui.Button("Hidden", canvas, new(0, 0), new(1, 1));
        off.Interactable = false;
        hidden.GameObject.SetActive(false);

        Assert.Same(play, ui.Engine.Ui.FindButton("Play"));
        Assert.Null(ui.Engine.Ui.FindButton("Off"));
        Assert.Null(ui.Engine.Ui.FindButton("Hidden"));
        Assert.Null(ui.Engine.Ui.FindButton("Missing"));
    }

    [Fact]
    public void ScrollRect_ContentOutsideTheView_IsNotTouchable()
    {
        using var ui = new TestGame();
        var view = ui.Rect("View", ui.Canvas(), new(0, 0.25f), new(1, 0.75f));   // screen y 240 … 720
        var scroll = view.AddComponent<ScrollRect>();
        // Twice the view's height, hanging from its top.
        var content = ui.Rect("Content", view.GetComponent<Transform>()!, new(0, 1), new(1, 1), new(0, -1920), new(0, 0));
        scroll.Content = content.GetComponent<RectTransform>();
        var (_, lowRow) = ui.Button("Row", content.GetComponent<Transform>()!, new(0, 0.25f), new(1, 0.35f)); // y 0 … 96 before scrolling

        // The row's rectangle does contain this point, but the view starts at y 240, so the
        // clipped part must not react.
        ui.Tap(new Vector2(270, 910));                 // screen y 50
        Assert.Equal(0, lowRow());

        scroll.Position = 1f;                     // content moved up by 480: the row is now at 480 … 576
        ui.Tap(new Vector2(270, 460));                 // screen y 500
        Assert.Equal(1, lowRow());
    }

    [Fact]
    public void ScrollRect_WheelAndDrag_MoveTheContent_AndADragClicksNothing()
    {
        using var ui = new TestGame();
        var view = ui.Rect("View", ui.Canvas(), new(0, 0.25f), new(1, 0.75f));
        var scroll = view.AddComponent<ScrollRect>();
        var content = ui.Rect("Content", view.GetComponent<Transform>()!, new(0, 1), new(1, 1), new(0, -1920), new(0, 0));
        scroll.Content = content.GetComponent<RectTransform>();
        // The button fills the whole content, so press and release below both land on it. Only the
        // drag in between can keep it from clicking.
        var (_, clicks) = ui.Button("Item", content.GetComponent<Transform>()!, new(0, 0), new(1, 1));

        ui.Wheel(Centre, -1);                     // one step down: 120 reference px = 60 screen px of 480
        Assert.Equal(0.125f, scroll.Position, 3);

        ui.PointerDown(Centre);
        ui.MoveTo(Centre - new Vector2(0, 120));  // drag up by a quarter of the range
        ui.PointerUp(Centre - new Vector2(0, 120));
        // The wheel left 0.125, and dragging 120 of the 480 pixels of scroll range adds 0.25.
        Assert.Equal(0.375f, scroll.Position, 3);
        Assert.Equal(0, clicks());
    }
}
