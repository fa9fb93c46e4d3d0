/*
 * Pins the JSON shape of the save records as one literal list, so a member that is added, removed,
 * renamed or moved fails the test. The walk starts from the top-level record types, asks the
 * game's own contract resolver which members each one serializes, and follows the member types to
 * nested records. Each record gives one line, split by SavedMemberCheck into members a file has to
 * hold and members it may lack. Order counts as well: types come out breadth first, members in
 * contract order.
 */
using Emberfold.Camp;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Emberfold.Progression;
using Newtonsoft.Json.Serialization;

namespace Emberfold.Tests.Core.Save;

/// <summary>
/// The members each saved record writes, and the ones files of earlier builds lack. A file without a member every
/// save writes reads as damaged, so a field added to a saved record carries [OlderSavesLack]: this list says so when
/// one does not.
/// </summary>
public sealed class SaveFormatTests
{
    /// <summary>
    /// The order here fixes the first lines of the expected list: the queue hands out these types
    /// before the nested ones they add, so AttributeItem comes after CampSerialize.
    /// </summary>
    private static readonly Type[] Records =
    [
        typeof(GameSetting), typeof(PlayerAttributes), typeof(ItemStorage), typeof(GourmetMgr), typeof(HospitalMgr),
        typeof(WorkMgr), typeof(TavernMgr), typeof(HangUpMgr), typeof(PlayerData), typeof(JoyHouseMgr),
        typeof(PartyTableMgr), typeof(SignInMgr), typeof(HeroMgr), typeof(TaskAchievementMgr), typeof(CampSerialize),
    ];

    /// <summary>Each record type met in a save, top-level or nested: "Type: written | lacking in older files".</summary>
    private static IEnumerable<string> Described()
    {
        // A type is entered when it is first taken from the queue, so a record reached by several
        // paths is described once and types that refer to each other cannot keep the loop running.
        var seen = new HashSet<Type>();
        var queue = new Queue<Type>(Records);
        while (queue.Count > 0)
        {
            Type type = queue.Dequeue();
            // Add runs first, so skipped types are remembered too. A type without an object
            // contract, or one the resolver calls a leaf, gives no line and its members are not
            // followed.
            if (!seen.Add(type) || PlainJsonContractResolver.Instance.ResolveContract(type) is not JsonObjectContract record
                || PlainJsonContractResolver.IsLeaf(type))
            {
                continue;
            }

            string[] saved = record.Properties.Where(p => !p.Ignored).Select(p => p.PropertyName!).ToArray();
            IReadOnlyList<string> always = SavedMemberCheck.AlwaysWritten(type);
            // Except keeps the order of the saved members. A side without names joins to nothing
            // but the bar stays, so "HangUpMgr:  | _speedup ..." has two spaces after its colon.
            yield return $"{type.Name}: {string.Join(" ", always)} | {string.Join(" ", saved.Except(always))}";
            foreach (JsonProperty member in record.Properties.Where(p => !p.Ignored))
            {
                Type t = member.PropertyType!;
                // One wrapper is taken off: an array queues its element type and a generic type
                // its first argument, so a List<Wine> member would queue Wine. Whether the result
                // is a record is decided when it is dequeued.
                queue.Enqueue(t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : t);
            }
        }
    }

    [Fact]
    public void Each_saved_record_writes_its_members_and_names_the_ones_older_files_lack()
    {
        // "Record: the members each save writes | the ones earlier builds did not write (a file may lack them)"
        Assert.Equal(
        [
            "GameSetting: useMusic useSfx musicVolume sfxVolume graphicQuality isFastGame autoReleaseSkill | ",
            "PlayerAttributes: attributeItems | ",
            "ItemStorage: currentGuid listItems | ",
            "GourmetMgr: listOrders startTime unlockFoodIds | ",
            "HospitalMgr: _itemLevel _expireTime _workerIds _buildLevel _workCount _assistCount | ",
            "WorkMgr: MaxMood _workers _quitTicks _rewards | ",
            "TavernMgr: _isInDinnerParty _assignHeros _order _memberLevel _memberExp _haveReward _orderExist _startTime _totalPartyCount _buildLevel | ",
            "HangUpMgr:  | _speedup listGradientRewards quickBattleTimes closeRefresh2Long fetterHeros tmpFetterHeros",
            "PlayerData: name headIconID headBGIconID choiceHead choiceHeadBG lastServerID | ",
            "JoyHouseMgr:  | ",
            "PartyTableMgr: partyItemInTable unLockParty DayPartyTimes beDayPartyTimes _finishTime jointimes beJointimes coldTimes leaveTable beLeaveTable ResetTime | reSetTime",
            "SignInMgr: totalDivinationCountThreshold _monthSignMonth _monthSignDay _monthSignReward _monthSignTotalDivinationCount _monthSignTotalDivinationCountReward _complementSignCount _haveDivinationToday _weekSignReward _weekSignDay | _monthSignYear",
            "HeroMgr: listCards listBattles | ",
            "TaskAchievementMgr:  | _curRefreshTime _daliyTasks _weeklyTasks _daliyTaskDeadLine _weeklyTaskDeadLine _achievements",
            "CampSerialize:  | _heroIds _heroPos _toyGuid _toyPos",
            "AttributeItem: name value | ",
            "ItemEntity: attributes | ",
            "OrderItem: foodId count completedNum | ",
            "Wine: wineId needSlotNum | ",
            "GradientRewards: mins levelId otherPlus | ",
            "FoodItem: foodId subtype lv | ",
            "PartyItem: Id | ",
            "HeroCard: attributes _heroId | listLikeEats _listFashions",
            "TaskEntity: _taskId _designateId _designateId2 _type _progress _maxProgress _cfgTarget _groupId _receivedDate _repeat _receivedTimes _isFinish | ",
            "ItemAttributes: attributeItems | ",
            "HeroAttributes: attributeItems | ",
            "EatRecord: foodLevel eatCount | ",
        ], Described());
    }
}
