// Writes the bulky per-hero growth tables of content/tables from the small plan below, so that their numbers stay
// consistent and easy to tune: hero_level, hero_attr, hero_star, hero_talent, hero_awaken and hero_intimacy.
// Run from the repository root and commit the output:
//     dotnet run tools/HeroContent/HeroContent.cs
// The hero rows themselves (content/tables/hero.json) are written by hand; keep the ids and qualities here in step.
using System.Globalization;
using System.Text;

string tables = args.Length > 0 ? args[0] : Path.Combine("content", "tables");
if (!Directory.Exists(tables))
{
    Console.Error.WriteLine($"no folder {tables}; run from the repository root or pass the tables folder");
    return 1;
}

const int MaxLevel = 60;

// id, quality (1 to 5), role, intimacy steps (4 to 6)
Hero[] heroes =
{
    new(301, 1, Role.Warrior, 4),
    new(302, 1, Role.Tank, 5),
    new(303, 2, Role.Archer, 6),
    new(304, 2, Role.Healer, 4),
    new(305, 2, Role.Tank, 5),
    new(306, 3, Role.Assassin, 6),
    new(307, 4, Role.Archer, 5),
    new(308, 4, Role.Bruiser, 6),
    new(309, 3, Role.Caster, 5),
    new(310, 5, Role.Caster, 6),
};

Write("hero_level.json", "Hero levels 1 to " + MaxLevel + ": the experience to leave each level (read by position).",
    Enumerable.Range(1, MaxLevel).Select(level => Row(("level", level), ("needExp", NeedExp(level)))));

Write("hero_attr.json", "Base stats by level (element L - 1 = level L), one set per hero, keyed by the hero id.",
    heroes.Select(AttrRow));

Write("hero_star.json", "Stars 1 to 5 per hero; stars 1 to 4 grant the active skills hero id x 100 + 3 to + 6 (+ 2 is the hero's own skill at star 0).",
    heroes.SelectMany(StarRows));

Write("hero_talent.json", "Talents 1 to 5 per hero; a hero starts at talent 1, so that row is free and held from the start.",
    heroes.SelectMany(TalentRows));

Write("hero_awaken.json", "One awakening per hero: awakened costume 910 + n, awakening crystals (item 14) and the hero's own shards.",
    heroes.Select(AwakenRow));

Write("hero_intimacy.json", "Intimacy steps per hero from 1 without gaps; step 1 unlocks the skill (EHeroLock: Skill 1, Awaken 2, Exclusive1-3 3-5, Keepsake 6).",
    heroes.SelectMany(IntimacyRows));

return 0;

static uint NeedExp(int level) => (uint)Math.Round((20 * Math.Pow(level, 1.5)) + 30);

static string AttrRow(Hero hero)
{
    (double hp, double atk, double def, uint crit) = hero.Role switch
    {
        Role.Warrior => (1000.0, 100.0, 50.0, 800u),
        Role.Tank => (1500.0, 70.0, 80.0, 500u),
        Role.Archer => (800.0, 120.0, 35.0, 1200u),
        Role.Healer => (900.0, 90.0, 45.0, 600u),
        Role.Assassin => (850.0, 125.0, 40.0, 1800u),
        Role.Bruiser => (1200.0, 105.0, 60.0, 900u),
        _ => (750.0, 135.0, 30.0, 700u),
    };
    double quality = 1 + (0.12 * (hero.Quality - 1));
    IEnumerable<uint> ByLevel(double level1, double growth) =>
        Enumerable.Range(1, MaxLevel).Select(l => (uint)Math.Round(level1 * quality * (1 + (growth * (l - 1)))));
    var row = new StringBuilder();
    row.Append(CultureInfo.InvariantCulture, $"  {{\"id\": {hero.Id}, \"description\": \"{hero.Role}, quality {hero.Quality}\",\n");
    row.Append(CultureInfo.InvariantCulture, $"   \"HPMax\": [{Join(ByLevel(hp, 0.08))}],\n");
    row.Append(CultureInfo.InvariantCulture, $"   \"atk\": [{Join(ByLevel(atk, 0.08))}],\n");
    row.Append(CultureInfo.InvariantCulture, $"   \"defence\": [{Join(ByLevel(def, 0.07))}],\n");
    row.Append(CultureInfo.InvariantCulture, $"   \"critRatio\": [{Join(Enumerable.Range(1, MaxLevel).Select(l => crit + (uint)(10 * (l - 1))))}],\n");
    row.Append(CultureInfo.InvariantCulture, $"   \"critDmgPer\": [{Join(Enumerable.Range(1, MaxLevel).Select(l => 15000u + (uint)(50 * (l - 1))))}]}}");
    return row.ToString();
}

static IEnumerable<string> StarRows(Hero hero)
{
    uint[] coin = { 1000, 3000, 8000, 20000, 50000 };
    uint[] pieces = { 10, 20, 40, 60, 80 };
    uint[] work = { 200, 300, 400, 500, 800 };

    // Each star adds percent bonuses (1/10000) shared out by the role's weights; stars 3 and 5 add the role's special.
    uint[] total = { 1000, 1500, 2000, 2500, 3500 };
    Profile p = ProfileOf(hero.Role);
    for (int star = 1; star <= 5; star++)
    {
        uint skill = star <= 4 ? (hero.Id * 100) + 2 + (uint)star : 0;
        var bonus = new List<(string, uint)>();
        Share(bonus, total[star - 1], ("HpPer", p.Hp), ("AtkPer", p.Atk), ("DefPer", p.Def));
        if (star is 3 or 5)
        {
            bonus.Add((p.Special, p.SpecialAmount * (uint)(star == 5 ? 2 : 1)));
        }

        yield return Row(("heroId", hero.Id), ("starLevel", star), ("costCoin", coin[star - 1]), ("costPcsNum", pieces[star - 1]),
            ("battleAttrs", new Raw(Map(bonus))), ("lifeAdd", (uint)Math.Round(work[star - 1] * p.Work)), ("skillId", skill));
    }
}

static IEnumerable<string> TalentRows(Hero hero)
{
    uint[] coin = { 0, 2000, 6000, 15000, 40000 };
    uint[] notes = { 0, 2, 5, 10, 20 };
    for (int talent = 1; talent <= 5; talent++)
    {
        Profile p = ProfileOf(hero.Role);
        string bonus = Map([("Hp", Flat(180 * p.Hp, talent, hero.Quality)), ("Atk", Flat(24 * p.Atk, talent, hero.Quality)), ("Def", Flat(12 * p.Def, talent, hero.Quality))]);
        var fields = new List<(string, object)> { ("heroId", hero.Id), ("talentLevel", talent) };
        if (talent > 1)
        {
            fields.Add(("costCoin", coin[talent - 1]));
            fields.Add(("cost_item", new Raw($"{{\"cost_itemid\": 15, \"cost_itemnum\": {notes[talent - 1]}}}")));
        }

        fields.Add(("battleAttrs", new Raw(bonus)));
        fields.Add(("lifeAdd", (uint)Math.Round(100 * (talent - 1) * p.Work)));
        yield return Row(fields.ToArray());
    }
}

static string AwakenRow(Hero hero)
{
    uint n = hero.Id - 300;
    Profile p = ProfileOf(hero.Role);
    var bonus = new List<(string, uint)>();
    Share(bonus, 3000, ("HpPer", p.Hp), ("AtkPer", p.Atk), ("DefPer", p.Def));
    bonus.Add((p.Special, p.SpecialAmount * 3));
    string costs = $"[{{\"cost_itemid\": 14, \"cost_itemnum\": {2 + hero.Quality}}}, {{\"cost_itemid\": {600 + n}, \"cost_itemnum\": 50}}]";
    return Row(("heroId", hero.Id), ("fashionId", 910 + n), ("battleAttrs", new Raw(Map(bonus))),
        ("lifeAdd", (uint)Math.Round(1000 * p.Work)), ("cost_items", new Raw(costs)));
}

static IEnumerable<string> IntimacyRows(Hero hero)
{
    uint[] needLevel = { 2, 10, 20, 30, 40, 50 };
    uint[] needMood = { 0, 50, 60, 70, 80, 90 };
    uint[] needTalent = { 1, 1, 2, 3, 4, 5 };
    uint[] needFoodLevel = { 0, 0, 1, 1, 2, 2 };
    uint[] needFeedCount = { 0, 2, 4, 6, 8, 10 };
    int[][] unlocks = hero.Steps switch
    {
        4 => new[] { new[] { 1 }, new[] { 3, 2 }, new[] { 4, 5 }, new[] { 6 } },
        5 => new[] { new[] { 1 }, new[] { 3 }, new[] { 2, 4 }, new[] { 5 }, new[] { 6 } },
        _ => new[] { new[] { 1 }, new[] { 3 }, new[] { 2 }, new[] { 4 }, new[] { 5 }, new[] { 6 } },
    };
    for (int step = 1; step <= hero.Steps; step++)
    {
        int i = step - 1;
        yield return Row(("heroId", hero.Id), ("intimacyLevel", step), ("needLevel", needLevel[i]), ("needMood", needMood[i]),
            ("needTalent", needTalent[i]), ("needFoodLevel", needFoodLevel[i]), ("needFeedCount", needFeedCount[i]),
            ("battleAttrs", new Raw(IntimacyBonus(hero.Role, step))),
            ("lifeAdd", (uint)Math.Round(100 * step * ProfileOf(hero.Role).Work)), ("unlockeds", new Raw($"[{string.Join(", ", unlocks[i])}]")));
    }
}

// How a role grows: the shares of HP, attack and defence in its bonuses, its special bonus and how well it works in camp.
static Profile ProfileOf(Role role) => role switch
{
    Role.Warrior => new(0.4, 0.45, 0.15, "CritDmgPer", 1000, 1.0),
    Role.Tank => new(0.55, 0.05, 0.4, "Def", 30, 0.8),
    Role.Archer => new(0.15, 0.65, 0.2, "CritRatio", 200, 1.0),
    Role.Healer => new(0.6, 0.25, 0.15, "Hp", 300, 1.5),
    Role.Assassin => new(0.1, 0.75, 0.15, "CritRatio", 300, 0.7),
    Role.Bruiser => new(0.45, 0.3, 0.25, "Def", 20, 1.3),
    _ => new(0.2, 0.75, 0.05, "CritDmgPer", 1500, 1.1),
};

// The intimacy bonuses of a step: each role keeps to its own two or three kinds.
static string IntimacyBonus(Role role, int step)
{
    uint s = (uint)step;
    (string, uint)[] kinds = role switch
    {
        Role.Tank => [("Hp", 180 * s), ("Def", 12 * s)],
        Role.Healer => [("Hp", 140 * s), ("Atk", 6 * s)],
        Role.Archer or Role.Assassin => [("Atk", 16 * s), ("CritRatio", 80 * s)],
        Role.Caster => [("Atk", 18 * s), ("CritDmgPer", 400 * s)],
        Role.Bruiser => [("Hp", 120 * s), ("Atk", 8 * s), ("Def", 6 * s)],
        _ => [("Hp", 100 * s), ("Atk", 10 * s), ("CritRatio", 50 * s)],
    };
    return Map(kinds);
}

static uint Flat(double perLevel, int talent, uint quality) => (uint)Math.Round(perLevel * talent * quality);

// Shares a total out by weights, rounded to tens; kinds whose share rounds to nothing are left out.
static void Share(List<(string, uint)> bonus, uint total, params (string Kind, double Weight)[] weights)
{
    foreach ((string kind, double weight) in weights)
    {
        uint amount = (uint)(Math.Round(total * weight / 10) * 10);
        if (amount > 0)
        {
            bonus.Add((kind, amount));
        }
    }
}

static string Map(IEnumerable<(string Kind, uint Amount)> bonus) =>
    "{" + string.Join(", ", bonus.Where(b => b.Amount > 0).Select(b => $"\"{b.Kind}\": {b.Amount.ToString(CultureInfo.InvariantCulture)}")) + "}";

static string Row(params (string Name, object Value)[] fields)
{
    IEnumerable<string> parts = fields
        .Where(f => f.Value is not (0 or 0u))
        .Select(f => $"\"{f.Name}\": {(f.Value is Raw raw ? raw.Json : Convert.ToString(f.Value, CultureInfo.InvariantCulture))}");
    return "  {" + string.Join(", ", parts) + "}";
}

static string Join(IEnumerable<uint> values) => string.Join(", ", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

void Write(string file, string header, IEnumerable<string> rows)
{
    string text = $"// {header}\n// Generated by tools/HeroContent/HeroContent.cs: change the plan there and run it again, do not edit here.\n[\n"
        + string.Join(",\n", rows) + "\n]\n";
    File.WriteAllText(Path.Combine(tables, file), text);
    Console.WriteLine($"wrote {file}");
}

internal enum Role
{
    Warrior,
    Tank,
    Archer,
    Healer,
    Assassin,
    Bruiser,
    Caster,
}

internal sealed record Hero(uint Id, uint Quality, Role Role, int Steps);

internal sealed record Profile(double Hp, double Atk, double Def, string Special, uint SpecialAmount, double Work);

internal sealed record Raw(string Json);
