using System;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Game.Tests.sandbox;

/// <summary>A small state table: "phys" (Physics, the start state), "stat" (Static) and an undeclared-in-enum "other".</summary>
internal static class StateFixtures
{
    public const string Physics = "phys";
    public const string Static = "stat";
    public const string Other = "other";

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
            new GUID { name = "Physics", id = Physics },
            new GUID { name = "Static", id = Static },
            new GUID { name = "Other", id = Other },
        };
        data.enumCorresp = new[] { Physics, Static };
        data.defaultState = Physics;
        data.typeData = new List<TypeStates>();
        foreach ((Type type, string[] ids) in records)
        {
            data.typeData.Add(new TypeStates { type = type.FullName!, ids = ids });
        }

        return data;
    }
}
