using System.Collections;

namespace Crumbelo.Autoplay;

/// <summary>Autoplay through the pouring stage.</summary>
public static class PouringSteps
{
    public static IEnumerator Run(Autoplayer player)
    {
        yield break;
    }
}
