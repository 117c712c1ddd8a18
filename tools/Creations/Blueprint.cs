using System.Collections.Generic;

namespace Blamzo.Tools.Creations;

/// <summary>
/// A creation as it is first stood up: each block a template path under <c>Templates/</c>, its material and where
/// its centre goes on the building arc (x along the arc, y up), turned by a roll about the viewing axis. Blocks of
/// one kind and material that could merge are never put side by side.
/// </summary>
internal sealed record Blueprint(string Name, IReadOnlyList<Blueprint.Block> Blocks)
{
    internal readonly record struct Block(string Template, string Material, float X, float Y, float Roll = 0f);

    public static IReadOnlyList<Blueprint> All { get; } = new[]
    {
        new Blueprint("Castle", new Block[]
        {
            new("Merged/Castle", "BlockOrange", 0f, 1f),
            new("Merged/Tower", "BlockTeal", -2.6f, 1.5f),
            new("Merged/Tower", "BlockTeal", 2.6f, 1.5f),
            new("Blocks/Roof", "BlockPink", -2.6f, 3.5f),
            new("Blocks/Roof", "BlockPink", 2.6f, 3.5f),
            new("Blocks/HalfBlock", "BlockYellow", -1.3f, 2.25f),
            new("Blocks/HalfBlock", "BlockYellow", 1.3f, 2.25f),
            new("Blocks/Cube", "BlockRed", 0f, 2.5f),
            new("Characters/Pip", "CharacterLemon", 0f, 3.6f),
        }),
        new Blueprint("RocketPad", new Block[]
        {
            new("Blocks/Plank", "Wood", 0f, 0.25f),
            new("Merged/SpaceRocket", "BlockBlue", 0f, 2f),
            new("Blocks/Pillar", "BlockBlue", -3.2f, 1.5f),
            new("Blocks/Cube", "BlockRed", -3.2f, 3.5f),
            new("Effects/RocketUp", "BlockRocket", 3.2f, 0.75f),
            new("Effects/RocketUp", "BlockRocket", 4.6f, 0.75f),
            new("Blocks/HalfBlock", "BlockYellow", -1.5f, 0.75f),
            new("Blocks/Cylinder", "BlockTeal", 1.6f, 1.25f),
            new("Characters/Bobo", "CharacterSky", -4.6f, 0.6f),
        }),
        new Blueprint("Bridge", new Block[]
        {
            new("Blocks/Pillar", "BlockBlue", -1.5f, 1.5f),
            new("Blocks/Cylinder", "BlockTeal", 1.5f, 0.75f),
            new("Blocks/Brick", "BlockOrange", 1.5f, 2f),
            new("Blocks/HalfBlock", "BlockYellow", 1.5f, 2.75f),
            new("Merged/Bridge", "BlockPurple", 0f, 3.5f),
            new("Effects/LongArrow", "BlockArrowLong", 0f, 0.5f),
            new("Effects/Ghost", "BlockGhost", -3.5f, 0.5f),
            new("Characters/Mimi", "CharacterMint", -0.8f, 4.6f),
            new("Characters/Pip", "CharacterLemon", 0.8f, 4.6f),
        }),
        new Blueprint("Home", new Block[]
        {
            new("Merged/Wall", "BlockOrange", -4.2f, 1f),
            new("Merged/House", "BlockRed", -1f, 1f),
            new("Merged/Tree", "BlockPink", 3.5f, 1f),
            new("Merged/Cake", "BlockYellow", -2.6f, 0.5f),
            new("Blocks/Cylinder", "BlockTeal", 5.6f, 0.75f),
            new("Characters/Pip", "CharacterLemon", 0.7f, 0.6f),
            new("Characters/Bobo", "CharacterSky", 1.9f, 0.6f),
            new("Characters/Mimi", "CharacterMint", -4.2f, 2.6f),
        }),
    };
}
