namespace PatrolCity.Game.World;

/// <summary>What the player does in a mission.</summary>
public enum MissionKind
{
    /// <summary>Ram the criminal car, which drives a route.</summary>
    Chase,

    /// <summary>Drive through the gates in order, then reach the finish.</summary>
    Gates,

    /// <summary>Reach the finish.</summary>
    Finish,

    /// <summary>Ram the suspect, who flees along the roads away from the police and gets away when left far behind.</summary>
    Pursuit,
}
