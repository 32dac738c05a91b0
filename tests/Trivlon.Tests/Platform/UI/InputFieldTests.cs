/*
 * Drives an InputField through simulated taps and typing, and checks its text, its focus and how
 * often OnEndEdit fires. Field builds the game, the field and a list that collects the ended
 * edits. Typing counts only between a tap on the field and Enter or a tap elsewhere.
 */
using System.Numerics;
using Trivlon.Platform;
using Trivlon.Platform.UI;
using Trivlon.Tests.Support;

namespace Trivlon.Tests.Platform.UI;

public class InputFieldTests
{
    static readonly Vector2 OnField = new(270, 480);

    /// <summary>
    /// The anchors put the field at y 432 to 528 of a 960-pixel window, so OnField hits its centre
    /// and a tap at y 860 misses it. The caller disposes the game.
    /// </summary>
    static (TestGame ui, InputField field, List<string> ended) Field(int limit = 24)
    {
        var ui = new TestGame();
        var go = ui.Rect("Name", ui.Canvas(), new(0.1f, 0.45f), new(0.9f, 0.55f));
        go.AddComponent<Image>();
        var field = go.AddComponent<InputField>();
        field.CharacterLimit = limit;
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;
        return (ui, field, ended);
    }

    [Fact]
    public void InputField_FocusedByAPress_TakesTypingAndBackspace_EndsOnEnter()
    {
        var (ui, field, ended) = Field();
        using var _ui = ui;

        ui.Type("ignored");
        Assert.Equal("", field.Value);

        ui.Tap(OnField);
        Assert.True(field.IsFocused);
        ui.Type("Ann");
        ui.Type("a\u0007", backspace: true);     // control characters are dropped, backspace after typing
        ui.Type("e");
        Assert.Equal("Anne", field.Value);

        ui.Type("", enter: true);
        Assert.False(field.IsFocused);
        Assert.Equal(["Anne"], ended);
        ui.Type("x");
        Assert.Equal("Anne", field.Value);
    }

    [Fact]
    public void InputField_PressElsewhere_EndsTheEditOnce()
    {
        var (ui, field, ended) = Field();
        using var _ui = ui;

        ui.Tap(OnField);
        ui.Type("Bo");
        ui.Tap(new Vector2(270, 860));
        // The field has already lost focus, so this second tap must not add another "Bo".
        ui.Tap(new Vector2(270, 860));

        Assert.False(field.IsFocused);
        Assert.Equal(["Bo"], ended);
    }

    [Fact]
    public void InputField_CharacterLimit_StopsTyping_AndSyncsItsText()
    {
        var (ui, field, _) = Field(limit: 3);
        using var _ui = ui;
        var shown = new GameObject("Shown", field.Transform).AddComponent<Text>();
        field.TextComponent = shown;

        ui.Tap(OnField);
        ui.Type("abcdef");

        Assert.Equal("abc", field.Value);
        // The linked Text must show the limited value, not what was typed.
        Assert.Equal("abc", shown.Value);
    }
}
