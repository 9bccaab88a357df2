namespace Sorvik.API;

/// <summary>The envelope of every game-server reply.</summary>
public sealed class RootObject
{
    /// <summary>True exactly when the call did what was asked; false routes the reply as a failure.</summary>
    public bool success;

    public Response response = new();
}
