namespace SquadForge.Services.Publisher;

/// <summary>The role of one publisher canvas instance.</summary>
public enum TavroCanvasType
{
    other = 0,
    feedbackBtn = 1,
    feedbackWin = 2,
    oppoCenter = 3,
    tips = 4,
    exit = 5,
    privacy = 6,
    userAgreement = 7,
    miniVideo = 8,
}
