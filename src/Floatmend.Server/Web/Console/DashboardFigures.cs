namespace Floatmend.Server.Web.Console;

/// <summary>What the dashboard shows of this instance's meters since it started.</summary>
internal sealed record DashboardFigures(
    long Requests,
    long ClientErrors,
    long ServerErrors,
    long FrameAnswers,
    long FrameRefusals,
    long ChatConnectionsOpen,
    long ChatRooms,
    long ChatMessagesIn,
    long ChatMessagesOut,
    long ChatConnectionsRefused,
    long ChatFramesRefused);
