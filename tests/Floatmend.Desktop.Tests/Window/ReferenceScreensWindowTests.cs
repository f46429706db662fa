namespace Floatmend.Desktop.Tests.Window;

/// <summary>Every screen that once had a layout flaw, filled to the brim, against its stored picture.</summary>
public class ReferenceScreensWindowTests
{
    public static TheoryData<string> Screens => new(ReferenceScreens.All.Select(s => s.Name));

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void The_screen_looks_as_its_reference_picture(string name)
    {
        var screen = ReferenceScreens.Get(name);
        using var game = new GameWindow(screen.Prepare);
        screen.Show(game);
        ReferencePicture.Match(game, name);
    }
}
