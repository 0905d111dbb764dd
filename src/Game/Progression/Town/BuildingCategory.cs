namespace SquadForge.Progression.Town;

/// <summary>The kind of a building; each platform of a plane stands one category.</summary>
public enum BuildingCategory
{
    Unselected = -1,
    None = 0,
    Category_1 = 1,
    Category_2 = 2,
    Category_3 = 3,
    Category_4 = 4,
    Category_5 = 5,
}
