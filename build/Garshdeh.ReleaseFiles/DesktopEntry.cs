namespace Garshdeh.ReleaseFiles;

/// <summary>
/// The Linux menu entry. Exec and Icon name the game as it is once installed; the README's line
/// puts the folder's own paths in when copying it to ~/.local/share/applications.
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = "garshdeh.desktop";

    public static string Text =>
        $"""
        [Desktop Entry]
        Type=Application
        Name=Garshdeh
        Name[fa]=گرشده
        GenericName=Adventure game
        GenericName[fa]=بازی ماجرایی
        Comment=A first-person adventure in a Persian village ({GameVersion.Number})
        Comment[fa]=ماجرایی اول‌شخص در یک ده ایرانی
        Exec=Garshdeh
        Icon={IconFiles.Name}
        Terminal=false
        Categories=Game;AdventureGame;
        StartupWMClass=Garshdeh

        """;
}
