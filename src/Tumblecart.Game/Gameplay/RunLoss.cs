namespace Tumblecart.Game.Gameplay;

/// <summary>Why a run was lost; the first reason decided is the one that counts.</summary>
public enum RunLoss
{
    /// <summary>Not lost, or ended from outside the car (a scene event, a test).</summary>
    None,

    /// <summary>The last rider aboard broke loose.</summary>
    RidersLost,

    /// <summary>The car went over the edge of the road.</summary>
    LeftRoad,

    /// <summary>The car came down on the valley floor under the course.</summary>
    DeadGround,
}
