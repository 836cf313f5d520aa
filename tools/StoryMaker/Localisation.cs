/*
 * Holds the shell's texts in every language and offers them in two forms. Rows is filled when the
 * class is initialised, each row passing through R, which checks its length against Languages;
 * Chapter makes the numbered rows the same way. Table turns the rows into the XML document, while
 * Texts lists what one language shows, which Fonts uses to decide the characters of each font
 * file. A column number means the same language in Languages, NativeNames, each row and
 * Fonts.FileOfLanguage, so a language is added, moved or removed in all of them together.
 */
using System.Xml.Linq;

namespace StoryMaker;

/// <summary>
/// The localisation table: one row per text the shell shows, keyed by its English wording, with all eighteen
/// languages. Arabic is kept in logical order; the game shapes it for display.
/// </summary>
public static class Localisation
{
    public const string ResourceName = "text_table";

    /// <summary>The column codes in the game's language order.</summary>
    public static readonly string[] Languages =
    {
        "En", "Es", "Es-Mx", "De", "Fr", "It", "Pl", "Pt-Br", "Tr", "Th", "Nl", "Ja", "Ru", "Sv", "Zh-CN", "Zh-TW", "Ar", "Kr",
    };

    /// <summary>Each language's own name, as the language selector shows it.</summary>
    public static readonly string[] NativeNames =
    {
        "English", "Español", "Español (Latinoamérica)", "Deutsch", "Français", "Italiano", "Polski", "Português (Brasil)",
        "Türkçe", "ไทย", "Nederlands", "日本語", "Русский", "Svenska", "简体中文", "繁體中文", "العربية", "한국어",
    };

    /// <summary>The English key, then Es, Es-Mx, De, Fr, It, Pl, Pt-Br, Tr, Th, Nl, Ja, Ru, Sv, Zh-CN, Zh-TW, Ar, Kr.</summary>
    public static readonly string[][] Rows =
    {
        R("Quit Game?", "¿Salir del juego?", "¿Salir del juego?", "Spiel beenden?", "Quitter le jeu ?", "Uscire dal gioco?", "Zakończyć grę?", "Sair do jogo?", "Oyundan çıkılsın mı?", "ออกจากเกมหรือไม่?", "Spel afsluiten?", "ゲームを終了しますか？", "Выйти из игры?", "Avsluta spelet?", "退出游戏？", "結束遊戲？", "هل تريد الخروج من اللعبة؟", "게임을 종료하시겠습니까?"),
        R("Begin New Game?", "¿Empezar una nueva partida?", "¿Comenzar un juego nuevo?", "Neues Spiel beginnen?", "Commencer une nouvelle partie ?", "Iniziare una nuova partita?", "Rozpocząć nową grę?", "Começar um novo jogo?", "Yeni oyuna başlansın mı?", "เริ่มเกมใหม่หรือไม่?", "Nieuw spel beginnen?", "新しいゲームを始めますか？", "Начать новую игру?", "Börja ett nytt spel?", "开始新游戏？", "開始新遊戲？", "هل تريد بدء لعبة جديدة؟", "새 게임을 시작하시겠습니까?"),
        R("Load Chapter?", "¿Cargar el capítulo?", "¿Cargar el capítulo?", "Kapitel laden?", "Charger le chapitre ?", "Caricare il capitolo?", "Wczytać rozdział?", "Carregar capítulo?", "Bölüm yüklensin mi?", "โหลดบทนี้หรือไม่?", "Hoofdstuk laden?", "章を読み込みますか？", "Загрузить главу?", "Läsa in kapitlet?", "载入章节？", "載入章節？", "هل تريد تحميل الفصل؟", "챕터를 불러오시겠습니까?"),
        R("Play the demo story?", "¿Jugar la historia de demostración?", "¿Jugar la historia de demostración?", "Die Demo-Geschichte spielen?", "Jouer l'histoire de démonstration ?", "Giocare la storia dimostrativa?", "Zagrać w historię demonstracyjną?", "Jogar a história de demonstração?", "Demo hikâyesi oynansın mı?", "เล่นเรื่องราวตัวอย่างหรือไม่?", "Het demoverhaal spelen?", "体験版のストーリーを遊びますか？", "Сыграть в демо-историю?", "Spela demoberättelsen?", "玩试玩故事？", "玩試玩故事？", "هل تريد لعب القصة التجريبية؟", "체험판 이야기를 플레이하시겠습니까?"),
        R("This will erase your current progress.", "Se borrará tu progreso actual.", "Se borrará tu progreso actual.", "Dein bisheriger Fortschritt geht dabei verloren.", "Votre progression actuelle sera effacée.", "I tuoi progressi attuali andranno persi.", "Twoje obecne postępy zostaną usunięte.", "Isso apagará seu progresso atual.", "Mevcut ilerlemen silinecek.", "ความคืบหน้าปัจจุบันของคุณจะถูกลบ", "Je huidige voortgang gaat verloren.", "現在の進行状況は消去されます。", "Текущий прогресс будет удалён.", "Dina nuvarande framsteg raderas.", "这将清除你当前的进度。", "這將清除你目前的進度。", "سيؤدي هذا إلى مسح تقدمك الحالي.", "현재 진행 상황이 지워집니다."),
        R("The demo story is now available from the Chapter Select menu.", "La historia de demostración ya está disponible en el menú Selección de capítulo.", "La historia de demostración ya está disponible en el menú Selección de capítulo.", "Die Demo-Geschichte ist jetzt im Menü Kapitelwahl verfügbar.", "L'histoire de démonstration est maintenant disponible dans le menu Chapitres.", "La storia dimostrativa è ora disponibile nel menu Selezione capitolo.", "Historia demonstracyjna jest już dostępna w menu Wybór rozdziału.", "A história de demonstração já está disponível no menu Seleção de capítulo.", "Demo hikâyesi artık Bölüm Seçimi menüsünde.", "เรื่องราวตัวอย่างพร้อมให้เล่นแล้วในเมนูเลือกบท", "Het demoverhaal staat nu in het menu Hoofdstuk kiezen.", "体験版のストーリーが章選択メニューから遊べるようになりました。", "Демо-история теперь доступна в меню выбора главы.", "Demoberättelsen finns nu i menyn Välj kapitel.", "试玩故事现已在章节选择菜单中开放。", "試玩故事現已在章節選擇選單中開放。", "أصبحت القصة التجريبية متاحة الآن من قائمة اختيار الفصل.", "이제 챕터 선택 메뉴에서 체험판 이야기를 플레이할 수 있습니다."),
        R("Load", "Cargar", "Cargar", "Laden", "Charger", "Carica", "Wczytaj", "Carregar", "Yükle", "โหลด", "Laden", "ロード", "Загрузить", "Läs in", "读取", "讀取", "تحميل", "불러오기"),
        R("Save", "Guardar", "Guardar", "Speichern", "Enregistrer", "Salva", "Zapisz", "Salvar", "Kaydet", "บันทึก", "Opslaan", "セーブ", "Сохранить", "Spara", "保存", "儲存", "حفظ", "저장"),
        R("Resume", "Continuar", "Continuar", "Weiter", "Reprendre", "Riprendi", "Wznów", "Continuar", "Devam et", "เล่นต่อ", "Hervatten", "再開", "Продолжить", "Fortsätt", "继续", "繼續", "استئناف", "계속하기"),
        R("New Game", "Nueva partida", "Juego nuevo", "Neues Spiel", "Nouvelle partie", "Nuova partita", "Nowa gra", "Novo jogo", "Yeni oyun", "เกมใหม่", "Nieuw spel", "ニューゲーム", "Новая игра", "Nytt spel", "新游戏", "新遊戲", "لعبة جديدة", "새 게임"),
        R("Chapters", "Capítulos", "Capítulos", "Kapitel", "Chapitres", "Capitoli", "Rozdziały", "Capítulos", "Bölümler", "บท", "Hoofdstukken", "章", "Главы", "Kapitel", "章节", "章節", "الفصول", "챕터"),
        R("Chapter Select", "Selección de capítulo", "Selección de capítulo", "Kapitelwahl", "Choix du chapitre", "Selezione capitolo", "Wybór rozdziału", "Seleção de capítulo", "Bölüm Seçimi", "เลือกบท", "Hoofdstuk kiezen", "章選択", "Выбор главы", "Välj kapitel", "章节选择", "章節選擇", "اختيار الفصل", "챕터 선택"),
        R("Prologue", "Prólogo", "Prólogo", "Prolog", "Prologue", "Prologo", "Prolog", "Prólogo", "Giriş", "บทนำ", "Proloog", "プロローグ", "Пролог", "Prolog", "序章", "序章", "المقدمة", "프롤로그"),
        Chapter(1),
        Chapter(2),
        Chapter(3),
        R("Epilogue", "Epílogo", "Epílogo", "Epilog", "Épilogue", "Epilogo", "Epilog", "Epílogo", "Son söz", "บทส่งท้าย", "Epiloog", "エピローグ", "Эпилог", "Epilog", "尾声", "尾聲", "الخاتمة", "에필로그"),
        R("The End", "Fin", "Fin", "Das Ende", "Fin", "Fine", "Koniec", "Fim", "Son", "จบ", "Einde", "おわり", "Конец", "Slut", "终", "終", "النهاية", "끝"),
        R("Demo Story", "Historia de demostración", "Historia de demostración", "Demo-Geschichte", "Histoire de démonstration", "Storia dimostrativa", "Historia demonstracyjna", "História de demonstração", "Demo hikâyesi", "เรื่องราวตัวอย่าง", "Demoverhaal", "体験版ストーリー", "Демо-история", "Demoberättelse", "试玩故事", "試玩故事", "القصة التجريبية", "체험판 이야기"),
        R("Options", "Opciones", "Opciones", "Optionen", "Options", "Opzioni", "Opcje", "Opções", "Seçenekler", "ตัวเลือก", "Opties", "オプション", "Настройки", "Alternativ", "选项", "選項", "الخيارات", "옵션"),
        R("Music", "Música", "Música", "Musik", "Musique", "Musica", "Muzyka", "Música", "Müzik", "เพลง", "Muziek", "音楽", "Музыка", "Musik", "音乐", "音樂", "الموسيقى", "음악"),
        R("Sound Effects", "Efectos de sonido", "Efectos de sonido", "Soundeffekte", "Effets sonores", "Effetti sonori", "Efekty dźwiękowe", "Efeitos sonoros", "Ses efektleri", "เสียงประกอบ", "Geluidseffecten", "効果音", "Звуковые эффекты", "Ljudeffekter", "音效", "音效", "المؤثرات الصوتية", "효과음"),
        R("Hints", "Pistas", "Pistas", "Hinweise", "Indices", "Suggerimenti", "Podpowiedzi", "Dicas", "İpuçları", "คำใบ้", "Hints", "ヒント", "Подсказки", "Ledtrådar", "提示", "提示", "تلميحات", "힌트"),
        R("Language", "Idioma", "Idioma", "Sprache", "Langue", "Lingua", "Język", "Idioma", "Dil", "ภาษา", "Taal", "言語", "Язык", "Språk", "语言", "語言", "اللغة", "언어"),
        R("Full Screen", "Pantalla completa", "Pantalla completa", "Vollbild", "Plein écran", "Schermo intero", "Pełny ekran", "Tela cheia", "Tam ekran", "เต็มจอ", "Volledig scherm", "フルスクリーン", "Полный экран", "Helskärm", "全屏", "全螢幕", "ملء الشاشة", "전체 화면"),
        R("Credits", "Créditos", "Créditos", "Mitwirkende", "Générique", "Riconoscimenti", "Twórcy", "Créditos", "Emeği geçenler", "ผู้สร้าง", "Aftiteling", "クレジット", "Титры", "Medverkande", "制作人员", "製作人員", "فريق العمل", "제작진"),
        R("Quit", "Salir", "Salir", "Beenden", "Quitter", "Esci", "Wyjdź", "Sair", "Çıkış", "ออก", "Afsluiten", "終了", "Выход", "Avsluta", "退出", "結束", "خروج", "종료"),
        R("Yes", "Sí", "Sí", "Ja", "Oui", "Sì", "Tak", "Sim", "Evet", "ใช่", "Ja", "はい", "Да", "Ja", "是", "是", "نعم", "예"),
        R("No", "No", "No", "Nein", "Non", "No", "Nie", "Não", "Hayır", "ไม่", "Nee", "いいえ", "Нет", "Nej", "否", "否", "لا", "아니요"),
        R("OK", "Aceptar", "Aceptar", "OK", "OK", "OK", "OK", "OK", "Tamam", "ตกลง", "OK", "OK", "ОК", "OK", "确定", "確定", "موافق", "확인"),
        R("Back", "Atrás", "Regresar", "Zurück", "Retour", "Indietro", "Wstecz", "Voltar", "Geri", "กลับ", "Terug", "戻る", "Назад", "Tillbaka", "返回", "返回", "رجوع", "뒤로"),
        R("Empty", "Vacío", "Vacío", "Leer", "Vide", "Vuoto", "Pusty", "Vazio", "Boş", "ว่าง", "Leeg", "空き", "Пусто", "Tom", "空", "空", "فارغ", "비어 있음"),
        R("Presets", "Predefinidas", "Predefinidas", "Vorlagen", "Préréglages", "Predefiniti", "Gotowe zapisy", "Predefinições", "Hazır kayıtlar", "ค่าที่ตั้งไว้", "Voorinstellingen", "プリセット", "Готовые сохранения", "Förinställningar", "预设", "預設", "إعدادات جاهزة", "프리셋"),
        R("Reset Demo", "Reiniciar demo", "Reiniciar demo", "Demo zurücksetzen", "Réinitialiser la démo", "Reimposta demo", "Resetuj demo", "Redefinir demo", "Demoyu sıfırla", "รีเซ็ตตัวอย่าง", "Demo herstellen", "体験版をリセット", "Сбросить демо", "Återställ demo", "重置试玩", "重設試玩", "إعادة ضبط التجربة", "체험판 초기화"),
        R("Reset All", "Reiniciar todo", "Reiniciar todo", "Alles zurücksetzen", "Tout réinitialiser", "Reimposta tutto", "Resetuj wszystko", "Redefinir tudo", "Tümünü sıfırla", "รีเซ็ตทั้งหมด", "Alles herstellen", "すべてリセット", "Сбросить всё", "Återställ allt", "全部重置", "全部重設", "إعادة ضبط الكل", "모두 초기화"),
        R("Starting...", "Iniciando...", "Iniciando...", "Wird gestartet ...", "Démarrage...", "Avvio...", "Uruchamianie...", "Iniciando...", "Başlatılıyor...", "กำลังเริ่ม...", "Bezig met starten...", "起動中...", "Запуск...", "Startar...", "正在启动...", "正在啟動...", "جارٍ البدء...", "시작하는 중..."),
        R("Paused", "En pausa", "En pausa", "Pausiert", "En pause", "In pausa", "Wstrzymano", "Pausado", "Duraklatıldı", "หยุดชั่วคราว", "Gepauzeerd", "一時停止中", "Пауза", "Pausat", "已暂停", "已暫停", "متوقف مؤقتًا", "일시 정지"),
        R("Drag the cards", "Arrastra las cartas", "Arrastra las cartas", "Ziehe die Karten", "Faites glisser les cartes", "Trascina le carte", "Przeciągaj karty", "Arraste as cartas", "Kartları sürükle", "ลากการ์ด", "Sleep de kaarten", "カードをドラッグしよう", "Перетаскивайте карты", "Dra korten", "拖动卡片", "拖曳卡片", "اسحب البطاقات", "카드를 끌어 보세요"),
        R("The Lamp of Vellmoor", "La lámpara de Vellmoor", "La lámpara de Vellmoor", "Das Licht von Vellmoor", "La lampe de Vellmoor", "La lampada di Vellmoor", "Lampa z Vellmoor", "A lâmpada de Vellmoor", "Vellmoor'un Lambası", "ตะเกียงแห่งเวลมัวร์", "De lamp van Vellmoor", "ヴェルムーアの灯", "Лампа Веллмура", "Lampan i Vellmoor", "维尔穆尔之灯", "維爾穆爾之燈", "مصباح فيلمور", "벨무어의 등불"),
        R("The Fog Bell", "La campana de niebla", "La campana de niebla", "Die Nebelglocke", "La cloche de brume", "La campana della nebbia", "Dzwon mgielny", "O sino da névoa", "Sis Çanı", "ระฆังหมอก", "De mistklok", "霧の鐘", "Туманный колокол", "Dimklockan", "雾钟", "霧鐘", "جرس الضباب", "안개 종"),
    };

    /// <summary>
    /// Returns the row unchanged if it has one text per language and throws otherwise, so a
    /// forgotten translation stops the tool instead of shifting the later columns. A "Save" row
    /// with 17 texts gives "'Save' has 17 columns, not 18." As this runs while Rows is being
    /// filled, the error reaches the caller wrapped in a TypeInitializationException. Static fields
    /// are initialised in the order they are written, so Languages must stay above Rows, or it
    /// would still be null here. Only the count is checked; the order of the translations has to be
    /// kept by hand.
    /// </summary>
    private static string[] R(params string[] columns) =>
        columns.Length == Languages.Length ? columns : throw new ArgumentException($"'{columns[0]}' has {columns.Length} columns, not {Languages.Length}.");

    /// <summary>
    /// Puts the number into all eighteen texts and passes them through R, so a chapter row gets the
    /// same column check as the others. Chapter(2) gives the key "Chapter 2", then "Capítulo 2" and
    /// so on; the number stands inside the word in Japanese (第2章), Chinese and Korean (제2장), which
    /// is why whole texts are written out here and not a translated word with a number added. Rows
    /// calls this for 1 to 3, and a further chapter title needs a further call there.
    /// </summary>
    private static string[] Chapter(int n) => R(
        $"Chapter {n}", $"Capítulo {n}", $"Capítulo {n}", $"Kapitel {n}", $"Chapitre {n}", $"Capitolo {n}", $"Rozdział {n}", $"Capítulo {n}", $"Bölüm {n}", $"บทที่ {n}",
        $"Hoofdstuk {n}", $"第{n}章", $"Глава {n}", $"Kapitel {n}", $"第{n}章", $"第{n}章", $"الفصل {n}", $"제{n}장");

    /// <summary>Every text a language shows: its column, and the English keys that stand in for what is missing.</summary>
    public static IEnumerable<string> Texts(int language)
    {
        // Runs lazily: nothing is read until the caller enumerates, and a language outside 0 to 17
        // throws only then. Texts(3) yields "Quit Game?", "Spiel beenden?" and so on through the
        // rows, and at the end "Deutsch". For language 0 key and translation are the same column,
        // so each text comes twice; Fonts collects characters in a set, where repeats have no
        // effect.
        foreach (var row in Rows)
        {
            yield return row[0];
            yield return row[language];
        }

        // Gives just this language's own name, not the whole list. Through it thai.ttf is sure to
        // hold the letters of ไทย, but no font is asked for the names of languages that use
        // another file, so a list of native names has to draw each one in its own language's font.
        yield return NativeNames[language];
    }

    /// <summary>
    /// Builds a new document on each call, with one row element per entry of Rows and in the same
    /// order. A row starts with StringID, the English key, followed by one element per language
    /// named after its code. The codes in Languages therefore have to be valid XML names, which the
    /// hyphen in "Zh-CN" allows; a space in a code would make the XElement constructor throw.
    /// </summary>
    public static XDocument Table()
    {
        XNamespace ns1 = "urn:vellmoor:text";
        // Declares the prefix ns1 explicitly, so the root is written as ns1:text. The row elements
        // and their children are created with plain names and belong to no namespace; a reader has
        // to look for the root with the namespace and for the rest without it. Giving the children
        // the namespace as well would change their names for every such lookup.
        var root = new XElement(ns1 + "text", new XAttribute(XNamespace.Xmlns + "ns1", ns1.NamespaceName));
        foreach (var row in Rows)
        {
            var element = new XElement("row", new XElement("StringID", row[0]));
            for (int i = 0; i < Languages.Length; i++)
            {
                // Name and text are taken by the same index, which is safe to do because R has
                // fixed the length of each row. For the "Quit" row this writes En "Quit", Es
                // "Salir", Es-Mx "Salir", De "Beenden" and so on. The loop starts at 0, so the
                // English text appears twice in a row: once as the key in StringID and once as the
                // En translation.
                element.Add(new XElement(Languages[i], row[i]));
            }

            root.Add(element);
        }

        // The declaration takes effect when the document is saved; XDocument.ToString leaves it
        // out. Passing null as the last argument omits the standalone attribute.
        return new XDocument(new XDeclaration("1.0", "utf-8", null), root);
    }
}
