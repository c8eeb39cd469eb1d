/*
 * Drives an InputField through the headless platform's mouse, typed text and keys. Make builds the
 * field with its text component and a list that collects what OnEndEdit reports; each test then
 * queues input and steps the host, since the field reacts only when a frame runs. The caller owns
 * the returned fixture and has to dispose it.
 */
using System.Numerics;
using NightClub.Engine.Platform;
using NightClub.Engine.UI;

namespace NightClub.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit: the number cases below keep more than zero characters with it.
    /// </summary>
    private static (UiFixture ui, InputField field, List<string> ended) Make(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var ui = new UiFixture();
        var rt = ui.Box("field", null, Vector2.Zero, new Vector2(400, 80));
        var text = ui.Box("text", rt.Transform, Vector2.Zero, new Vector2(400, 80), image: false).GameObject.AddComponent<Text>();
        var field = rt.GameObject.AddComponent<InputField>(f => { f.TextComponent = text; f.ContentType = type; f.CharacterLimit = limit; });
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;
        return (ui, field, ended);
    }

    [Fact]
    public void AClickSelectsTypingFillsBackspaceDeletesAndEnterEnds()
    {
        var (ui, field, ended) = Make();
        using var _ = ui;
        ui.Platform.Type("ignored");
        ui.Host.Step();
        Assert.Equal("", field.Value); // not selected yet
        var c = new Vector2(960, 540);
        ui.Down(c); ui.Up(c);
        Assert.True(field.IsFocused);
        // The text and the Backspace go in separate frames, so the key meets a field that already
        // holds "Abc1" and removes the 1.
        ui.Platform.Type("Abc1");
        ui.Host.Step();
        ui.Platform.TapKey(Key.Backspace);
        ui.Host.Step();
        Assert.Equal("Abc", field.Value);
        ui.Platform.TapKey(Key.Enter);
        ui.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Abc" }, ended);
        ui.Platform.Type("x");
        ui.Host.Step();
        Assert.Equal("Abc", field.Value);
    }

    [Fact]
    public void AClickElsewhereEndsTheEdit()
    {
        var (ui, field, ended) = Make();
        using var _ = ui;
        field.ActivateInputField();
        Assert.True(field.IsFocused);
        // The field covers 760 to 1160 by 500 to 580, so this point lies outside it.
        ui.Down(new Vector2(100, 100)); ui.Up(new Vector2(100, 100));
        Assert.False(field.IsFocused);
        Assert.Single(ended);
    }

    /// <summary>
    /// The integer field drops the letter and the point but keeps the leading minus; the decimal
    /// field keeps the first point and drops the second; the limit cuts the text after three
    /// characters.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.5.2x", "1.52")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    public void ContentTypeAndLimitFilterTheTypedText(InputContentType type, int limit, string typed, string kept)
    {
        var (ui, field, _) = Make(type, limit);
        using var __ = ui;
        field.ActivateInputField();
        ui.Platform.Type(typed);
        ui.Host.Step();
        Assert.Equal(kept, field.Value);
    }
}
