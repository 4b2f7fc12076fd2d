/*
 * Selects how a FillImage shows its amount, Horizontal unless set otherwise.
 */
namespace Devazuze.Engine.Ui;

public enum FillMethod { Horizontal, Radial }
