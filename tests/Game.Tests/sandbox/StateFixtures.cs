/*
 * Builds the three-state table used by the state tests, either on its own or registered as an
 * asset of a headless host. Init is not called on the returned table; a test that uses it without
 * a host does so itself.
 */
using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Game.Tests.sandbox;

/// <summary>A small state table: "phys" (Physics, the start state), "stat" (Static) and "other", which no enum value names.</summary>
internal static class StateFixtures
{
    /// <summary>
    /// Constants, so that they can also be used as InlineData arguments.
    /// </summary>
    public const string PhysicsId = "phys";
    public const string StaticId = "stat";
    public const string OtherId = "other";

    public static MainStates RegisterMainStates(HeadlessHost host, params (Type Type, string[] Ids)[] records)
    {
        MainStates data = MakeMainStates(records);
        host.Assets.Register("Resources/GameStatesData/MainStates", data);
        return data;
    }

    public static MainStates MakeMainStates(params (Type Type, string[] Ids)[] records)
    {
        var data = DataAsset.CreateInstance<MainStates>();
        data.states = new[]
        {
            new GUID { name = "Physics", id = PhysicsId },
            new GUID { name = "Static", id = StaticId },
            new GUID { name = "Other", id = OtherId },
        };
        // Positions follow the enum values: Physics is 0 and Static is 1. Leaving OtherId out
        // makes its index lookup give -1.
        data.enumCorresp = new[] { PhysicsId, StaticId };
        data.defaultState = PhysicsId;
        data.typeData = new List<TypeStates>();
        foreach ((Type type, string[] ids) in records)
        {
            // Records are keyed by full type name; for a nested type this contains a plus sign, as
            // in GameStatesTests+BothStates.
            data.typeData.Add(new TypeStates { type = type.FullName!, ids = ids });
        }

        return data;
    }
}
