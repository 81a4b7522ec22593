using RooftopRace.Engine.UI;

namespace RooftopRace.Engine.Tests.UI;

public class NoticeBoardTests
{
    /// <summary>
    /// A line made from the language follows a switch while it shows; a plain line posted over it is never replaced
    /// by the older one, nor is a line that has run out brought back.
    /// </summary>
    [Fact]
    public void AComposedLine_FollowsTheLanguage_UntilAnotherLineOrItsTimeEnds()
    {
        var language = "zh";
        var board = new NoticeBoard();
        board.Post(() => language == "zh" ? "回放" : "Replay", 2f);
        board.Follow("zh");
        Assert.Equal("回放", board.Current);
        language = "en";
        board.Follow("en");
        Assert.Equal("Replay", board.Current);

        board.Post("Photo saved", 2f);
        language = "zh";
        board.Follow("zh");
        Assert.Equal("Photo saved", board.Current);

        board.Post(() => language, 1f);
        board.Advance(1.5);
        board.Follow("en");
        Assert.Null(board.Current);
    }
}
