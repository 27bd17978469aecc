/*
 * Checks dragging, clicking and scrolling through the simulated pointer of UiFixture.
 * WindowWithRow builds a window with a row that carries a DragRecorder, which writes its callbacks
 * into Events, so a test can compare the whole sequence at once. The scroll test needs no
 * recorder: it reads the position of the scroll view and the values its change event reports.
 */
using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI;

public sealed class DragTests
{
    /// <summary>
    /// Handles clicks as well as drags, so the recorded list also shows that a real drag ends
    /// without a click and that a tiny one becomes a click.
    /// </summary>
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public bool OverUiAtEnd { get; private set; }

        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.Position.X},{e.Position.Y}");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X},{e.Position.Y}");

        public void OnEndDrag(PointerEventData e)
        {
            Events.Add($"end {e.Position.X},{e.Position.Y}");
            // Asked inside the callback, so it holds the answer at the moment of release.
            OverUiAtEnd = EventSystem.Current(World)!.IsPointerOverUI();
        }

        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    /// <summary>
    /// The window covers 0..300 by 0..400 and the row 10..290 by 10..50 within it, so a press at
    /// (20, 20) starts on the row. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static (UiFixture Ui, DragRecorder Row) WindowWithRow()
    {
        var ui = new UiFixture();
        var window = ui.At(ui.Factory.Panel(ui.Root, "Inventory"), 0, 0, 300, 400);
        var row = ui.At(ui.Factory.Panel(window.GameObject, "Row"), 10, 10, 280, 40);
        ui.Factory.Label(row.GameObject, "Name", "Key").Rect().Stretch();
        return (ui, row.GameObject.AddComponent<DragRecorder>());
    }

    [Fact]
    public void A_drag_from_a_row_reports_begin_moves_and_end_with_pointer_positions()
    {
        var (ui, row) = WindowWithRow();
        using var _ = ui;

        // Two moves of (300, 200) each. The first passes the threshold and gives both begin and
        // drag at (320, 220); the second ends at (620, 420), outside the window.
        ui.Drag(new Vector2(20, 20), new Vector2(620, 420), steps: 2);

        Assert.Equal(["begin 320,220", "drag 320,220", "drag 620,420", "end 620,420"], row.Events);
        Assert.False(row.OverUiAtEnd);
    }

    [Fact]
    public void Releasing_over_the_window_is_over_ui()
    {
        var (ui, row) = WindowWithRow();
        using var _ = ui;

        // (150, 300) is below the row but still inside the window.
        ui.Drag(new Vector2(20, 20), new Vector2(150, 300));

        Assert.True(row.OverUiAtEnd);
    }

    [Fact]
    public void Movement_below_the_threshold_is_a_click_not_a_drag()
    {
        var (ui, row) = WindowWithRow();
        using var _ = ui;

        // A move of (3, 2) is about 3.6 long, which must stay under the drag threshold.
        ui.Drag(new Vector2(20, 20), new Vector2(23, 22));

        Assert.Equal(["click"], row.Events);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_reports_the_position()
    {
        using var ui = new UiFixture();
        // Ten lines of 100 without spacing make 1000 units of content, so the expected range of
        // 800 means that 200 of the 212 units of height are left to the viewport.
        var scroll = ui.At(ui.Factory.ScrollView(ui.Root, "History", spacing: 0), 0, 0, 300, 212);
        for (var i = 0; i < 10; i++)
            ui.At(ui.Factory.Panel(scroll.Content!.GameObject, $"Line {i}"), 0, 0, 100, 100);
        var reported = new List<float>();
        scroll.OnValueChanged.AddListener(v => reported.Add(v.Y));
        ui.Frame();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        // Dragging up by 100 carries the content up by the same amount, from 1 at the top to 1 -
        // 100 / 800 = 0.875.
        ui.Drag(new Vector2(100, 150), new Vector2(100, 50), steps: 2);

        Assert.Equal(800f, scroll.ScrollRange);
        Assert.Equal(1 - 100f / 800, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(-100f, scroll.Content!.Rect.Y - scroll.Viewport!.Rect.Y, 3);
        Assert.NotEmpty(reported);
        Assert.Equal(scroll.VerticalNormalizedPosition, reported[^1], 4);
    }
}
