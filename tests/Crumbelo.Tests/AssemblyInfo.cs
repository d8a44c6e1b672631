// The game's scene-wide behaviours keep static instances, as the game expects; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
