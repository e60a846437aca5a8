; The Windows installer: puts the game in Program Files, adds a Start menu entry and, if asked, a desktop
; shortcut, and registers an uninstaller with Windows' installed apps. The uninstaller removes the program
; and its shortcuts and leaves the player's saved games in %LOCALAPPDATA%\Zefryn.
; package.sh compiles this with makensis, defining VERSION, VERSION4, SOURCE (the unpacked game folder),
; ICON, LICENSE, OUTFILE, FILELIST (the uninstaller's list of files) and SIZE_KB.
; Silent installs: setup.exe /S, with /DESKTOP for the desktop shortcut too, /D=FOLDER for another folder.

; A 64-bit installer for a 64-bit game: it runs wherever the game does.
Target amd64-unicode
SetCompressor /SOLID lzma
!include "MUI2.nsh"
!include "x64.nsh"
!include "LogicLib.nsh"
!include "FileFunc.nsh"
!include "Sections.nsh"

!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\Zefryn"

Name "Zefryn ${VERSION}"
OutFile "${OUTFILE}"
InstallDir "$PROGRAMFILES64\Zefryn"
InstallDirRegKey HKLM "Software\Zefryn" "InstallDir"
RequestExecutionLevel admin
BrandingText "Zefryn ${VERSION}"

VIProductVersion "${VERSION4}"
VIAddVersionKey "ProductName" "Zefryn"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "FileDescription" "Zefryn ${VERSION} setup"
VIAddVersionKey "CompanyName" "The Zefryn developers"
VIAddVersionKey "LegalCopyright" "Copyright (c) The Zefryn developers. MIT licence."
VIAddVersionKey "OriginalFilename" "zefryn-${VERSION}-win-x64-setup.exe"

!define MUI_ICON "${ICON}"
!define MUI_UNICON "${ICON}"
!define MUI_ABORTWARNING
!define MUI_COMPONENTSPAGE_NODESC
!define MUI_FINISHPAGE_NOAUTOCLOSE
!insertmacro MUI_PAGE_WELCOME
!insertmacro MUI_PAGE_LICENSE "${LICENSE}"
!insertmacro MUI_PAGE_COMPONENTS
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!define MUI_UNCONFIRMPAGE_TEXT_TOP "Zefryn will be removed from this computer. Your saved games, in your AppData\Local\Zefryn folder, stay."
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"

Function un.onInit
  SetRegView 64
  SetShellVarContext all
FunctionEnd

Section "Zefryn" SecGame
  SectionIn RO
  SetOutPath "$INSTDIR"
  ; A reinstall replaces the assets whole: files a newer version dropped do not linger.
  RMDir /r "$INSTDIR\assets"
  File /r "${SOURCE}\*.*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"
  CreateShortcut "$SMPROGRAMS\Zefryn.lnk" "$INSTDIR\Zefryn.exe" "" "$INSTDIR\Zefryn.exe" 0 SW_SHOWNORMAL "" "Fly a small plane through an endless sky"
  WriteRegStr HKLM "Software\Zefryn" "InstallDir" "$INSTDIR"
  WriteRegStr HKLM "${UNINSTALL_KEY}" "DisplayName" "Zefryn"
  WriteRegStr HKLM "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKLM "${UNINSTALL_KEY}" "Publisher" "The Zefryn developers"
  WriteRegStr HKLM "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\Zefryn.exe"
  WriteRegStr HKLM "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKLM "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKLM "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKLM "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKLM "${UNINSTALL_KEY}" "NoRepair" 1
  WriteRegDWORD HKLM "${UNINSTALL_KEY}" "EstimatedSize" ${SIZE_KB}
SectionEnd

Section /o "Desktop shortcut" SecDesktop
  CreateShortcut "$DESKTOP\Zefryn.lnk" "$INSTDIR\Zefryn.exe" "" "$INSTDIR\Zefryn.exe" 0
SectionEnd

Function .onInit
  ${IfNot} ${RunningX64}
    MessageBox MB_ICONSTOP "Zefryn needs a 64-bit (x64) edition of Windows."
    Abort
  ${EndIf}
  SetRegView 64
  SetShellVarContext all
  ${GetParameters} $0
  ClearErrors
  ${GetOptions} $0 "/DESKTOP" $1
  ${IfNot} ${Errors}
    !insertmacro SelectSection ${SecDesktop}
  ${EndIf}
FunctionEnd

Section "Uninstall"
  Delete "$SMPROGRAMS\Zefryn.lnk"
  Delete "$DESKTOP\Zefryn.lnk"
  ; Only what the installer put there, so a folder chosen by hand keeps anything else it holds.
  RMDir /r "$INSTDIR\assets"
  !include "${FILELIST}"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKLM "${UNINSTALL_KEY}"
  DeleteRegKey HKLM "Software\Zefryn"
  ; The saved games and the log in %LOCALAPPDATA%\Zefryn are the player's: they stay.
SectionEnd
