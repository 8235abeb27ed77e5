using Engine;

namespace Kivo_Tools.Gameplay;

/// <summary>Counts done tasks towards a goal and raises <see cref="MissionCompleted"/> when the count meets it.</summary>
public class Kivo_Mission : Behaviour
{
    /// <summary>Enter How many mission completed</summary>
    public int MissionNumber;
    /// <summary>Bütün görevler tamamlandığında Çalışır.</summary>
    public BoundEvent MissionCompleted = new();
    /// <summary>Görevlerden herhangi biri yapıldığında çalışır.</summary>
    public BoundEvent MissionIncreased = new();
    public BoundEvent MissionDecreased = new();
    public bool MissionCompletedOk;
    /// <summary>!!!It shows us Mission Situation please Dont Change it !!!!!</summary>
    public int MissionIncreaserNum;
    /// <summary>Dilediğin zaman bu scripti etkisiz hale getirebilirsin</summary>
    public bool MissionsCancel;

    /// <summary>
    /// Counts on past the goal too; the goal is tested for equality after the increase callbacks have run,
    /// so callbacks that change the count change what is tested.
    /// </summary>
    public void MissionIncrease()
    {
        if (MissionsCancel) return;
        MissionIncreaserNum++;
        MissionIncreased.Invoke();
        if (MissionIncreaserNum == MissionNumber) MissionComp();
    }

    /// <summary>A completed mission keeps its count; the count may go below zero.</summary>
    public void MissionDecrease()
    {
        if (MissionCompletedOk || MissionsCancel) return;
        MissionIncreaserNum--;
        MissionDecreased.Invoke();
    }

    public void MissionComp()
    {
        MissionCompleted.Invoke();
        MissionCompletedOk = true;
    }

    public void ResetMission()
    {
        MissionCompletedOk = false;
        MissionIncreaserNum = 0;
    }

    public void ResetFunc() => ResetMission();

    public void CheckMissionCompleteOrNot()
    {
        if (MissionIncreaserNum < MissionNumber) ResetMission();
    }

    public void CancelMissionScript() => MissionsCancel = true;

    public void ActivateAgainMissionScript() => MissionsCancel = false;
}
