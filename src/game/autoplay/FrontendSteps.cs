using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the frontend stage.</summary>
public static class FrontendSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
