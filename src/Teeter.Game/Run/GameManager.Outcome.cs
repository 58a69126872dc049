using QbTool.Data;
using QbTool.Toolkit;
using Teeter.Game.Cameras;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Screens;

namespace Teeter.Game.Run;

/// <summary>Counting rested items, award planks, winning, losing and the trash tool.</summary>
public partial class GameManager
{
    /// <summary>Why the last run ended, for the dialogs; None while it goes on.</summary>
    [NonSerialized] public RunEndReason runEndReason;

    /// <summary>The item whose fall ended the last run, when one did.</summary>
    [NonSerialized] public Item? fallenItem;

    public void OnItemFreeze(Item target)
    {
        lastItem = target;
        rules.CountRest();
        var referee = lane?.referee;
        var player = referee == null ? PlayerData.instance : null;
        player?.AddPlaceCount(target.itemName);
        if (target.isPerfect)
        {
            ItemPerfectEffect.ShowEffect(target.Transform);
            AddPerfectCount();
            player?.AddPerfectCount(target.itemName);
        }
        OnItemExp(target);

        switch (rules.Judge(placedItem.Count))
        {
            case RunOutcome.Playing when target.highPosition.Y > highPos.Y:
                higherItem = target;
                cam?.RefreshHighPosition(highPos);
                break;
            case RunOutcome.TooFewPerfect:
                GameEnd(RunEndReason.TooFewPerfect);
                break;
            case RunOutcome.Won:
                GameFinished();
                break;
        }

        referee?.ItemRested(lane!, target);
        if (isEndless && awardItemCtrl != null && referee == null)
        {
            awardItemCtrl.curCount += 1;
            if (awardItemCtrl.curCount >= awardItemCtrl.MaxCount)
            {
                var start = HandOutStart();
                awardItemCtrl.CreateItemForEndless(new Vector3(higherItem!.Transform.Position.X, start.Y, start.Z));
                return;
            }
        }
        if (HandsOut(placedItem.Count)) SelectItem(curLevel!.GetParmsItem(placedItem.Count));
        ShowNextImage();
        uiGamePlay?.RefreshCount(placedItem.Count);
    }

    public void AddPerfectCount()
    {
        rules.CountPerfect();
        uiPerfectNum?.Refresh(curPerfectCount, curLevel!.PerfectNum);
    }

    public void OnItemExp(Item target)
    {
        var combo = lane?.Combo;
        if (combo == null) return;
        if (target.isPerfect) combo.AddCombo();
        else combo.curCombo = 0;
        if (lane?.referee == null) PlayerData.instance.AddExp(combo.curCombo + 1);
    }

    public void EndlessItemFinished()
    {
        SelectItem(curLevel!.GetParmsItem(placedItem.Count));
        ShowNextImage();
        uiGamePlay?.RefreshCount(placedItem.Count);
        cam?.RefreshHighPosition(highPos + new Vector3(0, 1, 0));
    }

    public void GameFinished()
    {
        uiGamePlay?.ShowSuccess();
        Time.TimeScale = 0;
        EndRun(true);
    }

    public void GameEnd(RunEndReason reason, Item? fallen = null)
    {
        runEndReason = reason;
        fallenItem = fallen;
        GameEnd();
    }

    public void GameEnd()
    {
        if (isEndless) cam?.ShowSizeAndPos(CamShowFinish);
        else MenuManager.instance?.FailGame();
        Time.TimeScale = 0;
        LocalTools.SaveAllData();
        EndRun(false);
    }

    private void EndRun(bool cleared)
    {
        if (lane is { } owner) onRunEnded?.Invoke(new RunEnd(owner, cleared, runEndReason, freezeCount));
    }

    public void TimeOver() => GameEnd(RunEndReason.TimeOut);

    public void CamShowFinish()
    {
        uiGamePlay.SetActive(true);
        MenuManager.instance?.FailGame();
    }

    public void UseTrashItem()
    {
        if (lastItem == null)
        {
            Debug.Log("Last item is null");
            return;
        }
        ItemRemoveEffect.ShowEffect(lastItem.Transform);
        lastItem.GameObject.SetActive(false);
        var player = PlayerData.instance;
        player.TrashItemCount -= 1;
        player.SaveData();
        SetLastItemToPre();
    }

    public void SetLastItemToPre()
    {
        for (var i = placedItem.Count - 2; i >= 0; i--)
        {
            var item = placedItem[i];
            if (item != null && item.GameObject.ActiveInHierarchy && item.Enabled)
            {
                lastItem = item;
                return;
            }
        }
        lastItem = null;
    }
}
