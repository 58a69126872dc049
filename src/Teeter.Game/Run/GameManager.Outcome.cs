using QbTool.Audio;
using QbTool.Data;
using QbTool.Toolkit;
using Teeter.Game.Cameras;
using Teeter.Game.Data;
using Teeter.Game.Items;
using Teeter.Game.Levels;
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
        // Stopped by the time limit in mid-fall: it never landed on anything, so it fell.
        if (target.restedFalling && PlayShown)
        {
            ItemLeftPlay(target);
            return;
        }
        lastItem = target;
        rules.CountRest();
        var referee = lane?.referee;
        var player = countsForProfile ? PlayerData.instance : null;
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
                awardItemCtrl.CreateItemForEndless(new Vector3(higherItem!.Transform.Position.X, awardItemCtrl.EntryHeight(), 0));
                return;
            }
        }
        if (HandsOut(placedItem.Count)) SelectItem(curLevel!.GetParmsItem(placedItem.Count));
        ShowNextImage();
        uiGamePlay?.RefreshCount(placedItem.Count);
    }

    /// <summary>
    /// A dropped item beyond the fall zones' reach would fall for ever, out of sight: it counts as fallen
    /// at once. Only the items still moving are looked at; rested ones stay where they rested.
    /// </summary>
    private void RetireItemsOutOfPlay()
    {
        if (curPlatform == null || runEndReason != RunEndReason.None || !isPlaying || !PlayShown) return;
        var centre = curPlatform.Transform.Position.X;
        foreach (var item in placedItem)
        {
            if (item == null || item.isFreeze || !item.Enabled) continue;
            if (MathF.Abs(item.Transform.Position.X - centre) <= LevelLoader.FallZoneHalfWidth) continue;
            ItemLeftPlay(item);
            return;
        }
    }

    /// <summary>A fall counts only while the lane is in play (single play's screen shown, a match running), as the fall zones judge it.</summary>
    private bool PlayShown => lane?.InPlay ?? (uiGamePlay != null && uiGamePlay.IsActiveAndEnabled);

    /// <summary>What the run earns goes to the profile: not in a test of the editor's draft, nor in a match's lane.</summary>
    private bool countsForProfile => !isTestPlay && lane?.referee == null;

    /// <summary>A dropped item that left the play area, or was stopped while still falling: the run ends as for any fall.</summary>
    private void ItemLeftPlay(Item item)
    {
        item.GameObject.SetActive(false);
        SoundManager.PlaySound("_Fall");
        if (lane?.referee is { } referee)
        {
            referee.ItemFell(lane, item);
            return;
        }
        GameEnd(RunEndReason.ItemFell, item);
        if (!isTestPlay) PlayerData.instance.AddFailedCount(item.itemName);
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
        if (countsForProfile) PlayerData.instance.AddExp(combo.curCombo + 1);
    }

    public void EndlessItemFinished()
    {
        SelectItem(curLevel!.GetParmsItem(placedItem.Count));
        ShowNextImage();
        uiGamePlay?.RefreshCount(placedItem.Count);
        cam?.RefreshHighPosition(highPos + new Vector3(0, 1, 0));
    }

    /// <summary>Star zones lit at the moment the level was won: the level's stars, whenever the dialog asks.</summary>
    [NonSerialized] public int wonStars;

    public void GameFinished()
    {
        wonStars = Star.StarCount;
        uiGamePlay?.ShowSuccess();
        Time.TimeScale = 0;
        EndRun(true);
    }

    public void GameEnd(RunEndReason reason, Item? fallen = null)
    {
        // Both fields are set before the overload below shows the failure. Leaving out `fallen`
        // clears the item of an earlier run.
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

    /// <summary>
    /// The player leaves an endless run that is still going (home or retry from the pause dialog): it
    /// ends as any endless run ends for those who keep scores, so its tower and score are not lost.
    /// </summary>
    public void LeaveRun()
    {
        // A match's run is the match's to end: its pieces are no endless score.
        if (!isEndless || runEndReason != RunEndReason.None || lane?.referee != null) return;
        runEndReason = RunEndReason.Left;
        // The profile's best, which the home and the pause dialog show, as the game-over dialog keeps it.
        var player = PlayerData.instance;
        if (freezeCount > player.EndlessHighCount)
        {
            player.EndlessHighCount = freezeCount;
            player.SaveData();
        }
        EndRun(false);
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
        // The item is deactivated but stays in `placedItem`, so the count, and with it the next
        // index and the judging, does not change.
        lastItem.GameObject.SetActive(false);
        var player = PlayerData.instance;
        player.TrashItemCount -= 1;
        player.SaveData();
        SetLastItemToPre();
    }

    public void SetLastItemToPre()
    {
        // Starts below the newest entry: with five items the search begins at index 3. Destroyed,
        // inactive or disabled items are passed over, which includes those trashed earlier.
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
