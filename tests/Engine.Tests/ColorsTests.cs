/*
 * Checks that hex colour text parses with or without '#', alpha or capitals, prints as
 * '#RRGGBBAA', and throws FormatException when malformed.
 */
namespace Velkar.Engine.Tests;

public class ColorsTests
{
    [Theory]
    [InlineData("#FF8000", "#FF8000FF")]
    [InlineData("00ff0080", "#00FF0080")]
    public void HexTextRoundTrips(string text, string hex) => Assert.Equal(hex, Colors.ToHex(Colors.FromHex(text)));

    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    public void MalformedHexIsRefused(string text) => Assert.Throws<FormatException>(() => Colors.FromHex(text));
}
