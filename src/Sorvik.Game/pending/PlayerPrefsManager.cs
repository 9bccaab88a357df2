namespace Sorvik.Manager;

// Stand-in until the content branch brings the stored preferences.
public static class PlayerPrefsManager
{
    public static string UserName { get; set; } = "";
}
