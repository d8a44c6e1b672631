using Crumbelo.Platform.Core;

namespace Crumbelo.Content;

/// <summary>The authored mixing panels: the mixing table and the fruit step.</summary>
public static class MixingContent
{
    public static GameObject BuildMixingScene(ContentKit kit) => MixingTableContent.Build(kit);

    public static GameObject BuildFruitMixing(ContentKit kit) => FruitStepContent.Build(kit);
}
