namespace Emberfold.UI;

/// <summary>
/// The name lists of the naming panel: English given names and surnames, each drawn with an equal chance. Every
/// given name has at most five letters and every surname at most six, so a drawn "Given Surname" always fits the
/// name input.
/// </summary>
internal static class NameLists
{
    /// <summary>The given names a drawn name starts with.</summary>
    public static readonly string[] GivenNames =
    [
        "Ada", "Alba", "Alder", "Amos", "Anna", "Ari", "Arlo", "Ash", "Basil", "Bea", "Bram", "Briar", "Cara", "Cass",
        "Cole", "Dara", "Dell", "Eddy", "Eira", "Elsa", "Emil", "Enid", "Ezra", "Fay", "Finn", "Flora", "Gale", "Gwen",
        "Hal", "Hazel", "Ida", "Ines", "Ivo", "Ivy", "Jade", "Jory", "June", "Kai", "Kit", "Lark", "Leo", "Lila", "Lou",
        "Luna", "Mabel", "Mae", "Milo", "Mira", "Nell", "Nia", "Noor", "Oren", "Otto", "Pearl", "Pip", "Quinn", "Rhea",
        "Rose", "Rowan", "Ruby", "Sage", "Sam", "Tam", "Tess", "Theo", "Tova", "Una", "Vera", "Wren", "Yara", "Zoe",
    ];

    /// <summary>The surnames a drawn name ends with.</summary>
    public static readonly string[] Surnames =
    [
        "Ashby", "Bale", "Birch", "Black", "Brook", "Burke", "Carr", "Clay", "Cobb", "Crane", "Dale", "Drake", "Dunn",
        "Ember", "Fenn", "Flint", "Ford", "Frost", "Glen", "Gray", "Green", "Hale", "Hart", "Hayes", "Heath",
        "Hill", "Holt", "Hood", "Keel", "Kemp", "Lake", "Lane", "Marsh", "Moor", "Moss", "Nash", "Oakes", "Park", "Pike",
        "Reed", "Rook", "Rowe", "Sands", "Shaw", "Stone", "Swift", "Thorn", "Vale", "Wade", "Ward", "Webb", "West",
        "Wilde", "Wood", "Wynn", "York",
    ];
}
