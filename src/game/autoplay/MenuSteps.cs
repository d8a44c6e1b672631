using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the menu stage.</summary>
public static class MenuSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
