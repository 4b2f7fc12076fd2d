/*
 * Chooses how a Label's text is aligned, Center unless set otherwise.
 */
namespace Devazuze.Engine.Ui;

public enum TextAlign { Left, Center, Right }
